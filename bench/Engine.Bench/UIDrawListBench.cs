using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>Laying out a HUD of 200 objects into the frame's draw list (what the window draws each frame), against the frame budget of 16.7 ms.</summary>
[MemoryDiagnoser]
public class UIDrawListBench
{
    private readonly UIDrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        var root = UIRoot.Instance;
        var panel = (UIComponent)root.AddChild(new UIComponent { Background = new Color(0f, 0f, 0f, 0.8f), Size = new Vector2(320, 600) });
        var texture = new UITexture(new Texture("icon", 16, 16));
        // 1 panel + 33 rows of (row, icon, title, value, bar, fill) = 199, plus a clipped list = 200.
        var list = (UIComponent)panel.AddChild(new UIComponent { ClipChildren = true, Size = new Vector2(300, 580) });
        for (var i = 0; i < 33; i++)
        {
            var row = (UIComponent)list.AddChild(new UIComponent { Background = new Color(0.2f, 0.2f, 0.3f), Position = new Vector2(0, i * 18), Size = new Vector2(300, 16) });
            row.AddChild(new UILoader { Texture = texture, Size = new Vector2(16, 16) });
            row.AddChild(new UITextField { Text = "Building " + i, Position = new Vector2(20, 0), Size = new Vector2(150, 16) });
            row.AddChild(new UITextField { Text = "Lv " + i, Position = new Vector2(180, 0), Size = new Vector2(40, 16) });
            row.AddChild(new UIValueSlider { Value = i, Position = new Vector2(230, 4), Size = new Vector2(60, 8), Background = Color.Black });
            row.AddChild(new UIGraph { Color = Color.Red, Position = new Vector2(294, 4), Size = new Vector2(4, 8) });
        }
        _list.Build(root);
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark]
    public int LayoutHud()
    {
        _list.Build(UIRoot.Instance);
        return _list.Commands.Count;
    }
}
