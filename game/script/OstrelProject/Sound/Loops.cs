using Engine;

namespace OstrelProject.Sound;

/// <summary>The sound track's two loops, made in code: a decaying bass note on every beat under a soft chord.</summary>
internal static class Loops
{
    private const int Rate = 11025;

    /// <summary>A half-second loop with one beat on a 55 Hz bass.</summary>
    public static AudioClip First() => Make("loop_a", 55f, 1, [220f, 278f, 330f]);

    /// <summary>A half-second loop with two beats on a 40 Hz bass.</summary>
    public static AudioClip Second() => Make("loop_b", 40f, 2, [196f, 246f, 294f]);

    private static AudioClip Make(string name, float bass, int beats, float[] chord)
    {
        var samples = new float[Rate / 2];
        var beat = samples.Length / beats;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var kick = MathF.Exp(-6f * (i % beat) / Rate) * MathF.Sin(2f * MathF.PI * bass * t);
            var pad = 0f;
            foreach (var tone in chord)
            {
                pad += MathF.Sin(2f * MathF.PI * tone * t) / chord.Length;
            }
            samples[i] = (0.6f * kick) + (0.1f * pad);
        }
        return new AudioClip(name, samples, 1, Rate);
    }
}
