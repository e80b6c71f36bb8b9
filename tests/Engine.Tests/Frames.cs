using Engine;

namespace Engine.Tests;

/// <summary>Steps the world like a running game until a condition holds; the framework tests compile it in too.</summary>
internal static class Frames
{
    /// <summary>Steps frames of 16 ms (sleeping a little between them) until <paramref name="done"/> holds; fails after 15 s.</summary>
    public static void RunUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the world did not reach the expected state in time");
            World.Step(0.016f);
            Thread.Sleep(1);
        }
    }
}
