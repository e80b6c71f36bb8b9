/*
 * Times measuring and laying out mixed Chinese and Latin labels at size 22, with a system
 * sans-serif font picked for zh-CN. Setup loads the font and runs the layout once, so first-use
 * glyph work stays out of the timings.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>One frame's text work for the update screen in Chinese: measuring and laying out its labels with the atlas warm.</summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private static readonly string[] s_labels = ["网络出现错误，请重试", "Corvane", "Try again", "First launch: unpacking the game", "version 1.0.0"];

    private readonly List<PlacedGlyph> _glyphs = new(128);
    private Font _font = null!;

    [GlobalSetup]
    public void Setup()
    {
        _font = Font.FromFiles(SystemFonts.SansSerif(CultureInfo.GetCultureInfo("zh-CN")));
        LayOut();
    }

    [Benchmark]
    public float Measure()
    {
        var width = 0f;
        foreach (var label in s_labels)
        {
            width += _font.Measure(label, 22f).X;
        }
        return width;
    }

    [Benchmark]
    public int LayOut()
    {
        // Emptying the list keeps its capacity, and the returned count covers this run's glyphs
        // alone.
        _glyphs.Clear();
        foreach (var label in s_labels)
        {
            _font.Layout(label, 22f, new Rect(340, 326, 600, 28), TextAlignment.Center, _glyphs);
        }
        return _glyphs.Count;
    }
}
