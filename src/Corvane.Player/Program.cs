namespace Corvane.Player;

internal static class Program
{
    private static int Main()
    {
        Engine.Log.AddSink(new Engine.ConsoleLogSink());
        Engine.Log.Info("player starting");
        return 0;
    }
}
