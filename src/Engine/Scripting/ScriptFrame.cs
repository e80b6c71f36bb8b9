namespace Engine;

/// <summary>The reusable argument store of one running invocation; rented from its domain and returned on release.</summary>
internal sealed class ScriptFrame
{
    public ScriptValue[] Values = new ScriptValue[4];
    public int Count;
    public int Generation;

    public void Add(in ScriptValue value)
    {
        if (Count == Values.Length)
        {
            Array.Resize(ref Values, Count * 2);
        }
        Values[Count++] = value;
    }

    public void Clear()
    {
        Array.Clear(Values, 0, Count);
        Count = 0;
        Generation++;
    }
}
