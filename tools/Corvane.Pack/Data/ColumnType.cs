namespace Corvane.Pack.Data;

/// <summary>The kinds a table column may hold; the binary ones carry their type code.</summary>
internal enum ColumnType
{
    Byte = 1,
    Short = 2,
    Int = 3,
    Long = 4,
    String = 5,
    IntArray = 31,
    IntArray2 = 32,
    Number = 100,
    Bool = 101,
}
