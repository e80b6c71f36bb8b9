namespace Engine.Desktop;

/// <summary>
/// Halvings of a picture for a GPU copy that is shown much smaller than it is: a texel of the copy is the average of
/// the square of source pixels it covers, as in a mipmap level. Only even sides are halved, so that the squares are whole.
/// </summary>
internal static class ReducedPixels
{
    /// <summary>Pictures of fewer pixels than this (a quarter of a mebibyte of RGBA) keep their whole copy: little to win.</summary>
    public const int SmallestReduced = 256 * 256;

    /// <summary>
    /// How often a picture of <paramref name="width"/> × <paramref name="height"/> can be halved whose region of
    /// <paramref name="regionWidth"/> × <paramref name="regionHeight"/> texels is shown at
    /// <paramref name="shownWidth"/> × <paramref name="shownHeight"/> pixels, staying at least that large.
    /// </summary>
    public static int Halvings(int width, int height, float regionWidth, float regionHeight, float shownWidth, float shownHeight)
    {
        if ((long)width * height < SmallestReduced)
        {
            return 0;
        }
        var halvings = 0;
        while (width % 2 == 0 && height % 2 == 0 && regionWidth >= 2f * shownWidth && regionHeight >= 2f * shownHeight)
        {
            (width, height, regionWidth, regionHeight) = (width / 2, height / 2, regionWidth / 2f, regionHeight / 2f);
            halvings++;
        }
        return halvings;
    }

    /// <summary>
    /// Writes <paramref name="pixels"/> (RGBA, <paramref name="width"/> × <paramref name="height"/>) halved
    /// <paramref name="halvings"/> times into <paramref name="reduced"/>, which it grows when too small.
    /// </summary>
    public static void Reduce(byte[] pixels, int width, int height, int halvings, ref byte[] reduced)
    {
        var side = 1 << halvings;
        var (reducedWidth, reducedHeight) = (width >> halvings, height >> halvings);
        if (reduced.Length < reducedWidth * reducedHeight * 4)
        {
            reduced = new byte[reducedWidth * reducedHeight * 4];
        }
        var count = side * side;
        Span<int> sums = stackalloc int[4];
        for (var y = 0; y < reducedHeight; y++)
        {
            for (var x = 0; x < reducedWidth; x++)
            {
                sums.Clear();
                for (var row = y * side; row < (y + 1) * side; row++)
                {
                    var start = ((row * width) + (x * side)) * 4;
                    for (var i = start; i < start + (side * 4); i += 4)
                    {
                        sums[0] += pixels[i];
                        sums[1] += pixels[i + 1];
                        sums[2] += pixels[i + 2];
                        sums[3] += pixels[i + 3];
                    }
                }
                var target = ((y * reducedWidth) + x) * 4;
                for (var channel = 0; channel < 4; channel++)
                {
                    reduced[target + channel] = (byte)((sums[channel] + (count / 2)) / count);
                }
            }
        }
    }
}
