using Engine;

namespace Corvane.Tests.Splitting;

/// <summary>Base of splitting tests that use the world: fresh before, reset after, with the log captured.</summary>
public abstract class SplitTest : IDisposable
{
    protected SplitTest()
    {
        World.Reset();
        World.Step(0.016f);
    }

    protected LogCapture Capture { get; } = new();

    public void Dispose()
    {
        World.Reset();
        Capture.Dispose();
        GC.SuppressFinalize(this);
    }
}
