namespace Engine.Bench;

/// <summary>A component with a trivial per-frame step.</summary>
public sealed class Ticker : Component
{
    public int Ticks { get; private set; }

    protected internal override void OnFrame() => Ticks++;
}
