/*
 * Turns a bitmap of on/off cells into greyscale glyphs at any scale, with no font file. A
 * codepoint first becomes a glyph index through GlyphOf, and a size becomes pixels per cell
 * through ScaleFor; both then feed BoxOf, which gives the pixel box around the baseline, and
 * Rasterise, which fills that box with coverage. BoxOf and Rasterise must round the top edge
 * alike, or glyphs shift against their box. The only state is the decoded, shared row table, which
 * is read and never written.
 */
namespace Engine;

/// <summary>
/// The engine's own font for when the system offers none: printable ASCII drawn on a grid of 5 × 9 cells (7 above the
/// baseline, 2 below), one unit a cell, a line 10 units high and every glyph 6 units wide.
/// </summary>
internal sealed class BuiltinFace : IFontFace
{
    private const int Columns = 5;
    private const int Rows = 9;
    private const int RowsAbove = 7;
    private const int LineUnits = 10;
    private const int AdvanceUnits = 6;
    private const int First = ' ';
    private const int Last = '~';
    /// <summary>
    /// Sample points per pixel along each axis, so 4 gives 16 samples and 17 possible coverage
    /// levels.
    /// </summary>
    private const int Samples = 4;

    // Glyph 0 is the missing-glyph box, then ' ' to '~': nine rows of two hex digits each, the high bit of the five the left column.
    private const string Bitmaps =
        "1F11111111111F00000000000000000000000404040404000400000A0A0A0000000000000A0A1F0A1F0A0A0000040F140E051E040000181902040813030000" +
        "0C12140815120D00000404080000000000000204080808040200000804020202040800000004150E15040000000004041F0404000000" +
        "0000000000040408000000001F000000000000000000000C0C00000001020408100000000E11131519110E0000040C040404040E0000" +
        "0E11010204081F00001F02040201110E000002060A121F020200001F101E0101110E00000608101E11110E00001F0102040808080000" +
        "0E11110E11110E00000E11110F01020C0000000C0C000C0C000000000C0C000C0C04080002040810080402000000001F001F00000000" +
        "0804020102040800000E11010204000400000E11010D15150E00000E11111F11111100001E11111E11111E00000E11101010110E0000" +
        "1C12111111121C00001F10101E10101F00001F10101E10101000000E11101711110F00001111111F11111100000E04040404040E0000" +
        "0702020202120C00001112141814121100001010101010101F0000111B151511111100001111191513111100000E11111111110E0000" +
        "1E11111E10101000000E11111115120D00001E11111E14121100000F10100E01011E00001F04040404040400001111111111110E0000" +
        "11111111110A0400001111111515150A000011110A040A1111000011110A0404040400001F01020408101F00000E08080808080E0000" +
        "0010080402010000000E02020202020E0000040A110000000000000000000000001F000008040200000000000000000E010F110F0000" +
        "1010161911111E000000000E1010110E000001010D1311110F000000000E111F100E00000609081C080808000000000F11110F01110E" +
        "10101619111111000004000C0404040E000002000602020202120C1010121418141200000C04040404040E000000001A151511110000" +
        "00001619111111000000000E1111110E000000001E11111E10101000000F11110F01010100001619101010000000000E100E011E0000" +
        "08081C0808090600000000111111130D000000001111110A0400000000111115150A00000000110A040A11000000001111110F01110E" +
        "00001F0204081F0000020404080404020000040404040404040000080404020404080000000008150200000000";

    /// <summary>
    /// Holds nine bytes per glyph, so row r of glyph g is at g * 9 + r; the order must match the
    /// indices from GlyphOf.
    /// </summary>
    private static readonly byte[] s_rows = Convert.FromHexString(Bitmaps);

    public string Name => "built-in";

    /// <summary>
    /// One blank unit above the 7 rows; with the 2 rows below the baseline this makes up the 10
    /// units of a line.
    /// </summary>
    public int Ascent => RowsAbove + 1;

    /// <summary>
    /// A space gives 1 and '~' gives 95; anything outside that range falls back to 0.
    /// </summary>
    public int GlyphOf(int codepoint) => codepoint is >= First and <= Last ? codepoint - First + 1 : 0;

    public float ScaleFor(float size) => size / LineUnits;

    public int AdvanceOf(int glyph) => AdvanceUnits;

    /// <summary>
    /// Rounds outwards so that partly covered edge pixels are kept: scale 1.5 gives (0, -11, 8, 3),
    /// an 8 by 14 box. Y grows downwards from the baseline.
    /// </summary>
    public (int X0, int Y0, int X1, int Y1) BoxOf(int glyph, float scale) =>
        (0, (int)MathF.Floor(-RowsAbove * scale), (int)MathF.Ceiling(Columns * scale), (int)MathF.Ceiling((Rows - RowsAbove) * scale));

    public void Rasterise(int glyph, float scale, Span<byte> coverage, int width, int height, int stride)
    {
        var top = MathF.Floor(-RowsAbove * scale);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    // Maps the sample's centre back to a grid row; at scale 1.5 the first sample
                    // lies at -10.875 pixels, which gives row -1, outside the grid.
                    var row = (int)MathF.Floor(((top + y + ((sy + 0.5f) / Samples)) / scale) + RowsAbove);
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var column = (int)MathF.Floor((x + ((sx + 0.5f) / Samples)) / scale);
                        hits += IsSet(glyph, row, column) ? 1 : 0;
                    }
                }
                // Multiplying before dividing keeps the fraction: 8 hits give 127 and 16 give 255.
                coverage[(y * stride) + x] = (byte)(hits * 255 / (Samples * Samples));
            }
        }
    }

    /// <summary>
    /// The row and column bounds matter because the rounded box reaches past the grid; without them
    /// a stray row would read a neighbouring glyph.
    /// </summary>
    private static bool IsSet(int glyph, int row, int column) =>
        row is >= 0 and < Rows && column is >= 0 and < Columns && (s_rows[(glyph * Rows) + row] & (0x10 >> column)) != 0;
}
