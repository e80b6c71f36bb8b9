using Engine;
using Engine.Tests.Core;

namespace Engine.Tests;

/// <summary>Base of tests that use the world: it starts fresh and is reset again afterwards.</summary>
public abstract class WorldTest : IDisposable
{
    protected WorldTest()
    {
        World.Reset();
        Recorder.Journal.Clear();
        Capture = new LogCapture();
    }

    protected LogCapture Capture { get; }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    protected static void Step(int frames = 1, float frameTime = 0.25f)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(frameTime);
        }
    }

    public virtual void Dispose()
    {
        World.Reset();
        Capture.Dispose();
        GC.SuppressFinalize(this);
    }
}
