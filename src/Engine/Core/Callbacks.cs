namespace Engine;

/// <summary>
/// Guarded calls of component callbacks: an exception is logged against the component and goes no further. Repeats of
/// one failure are counted rather than logged in full each time (see <see cref="FailureLog"/>).
/// </summary>
internal static class Callbacks
{
    /// <summary>The failures of every guarded callback, per-frame steps and repeating timers included.</summary>
    public static FailureLog Failures { get; } = new(LogLevel.Exception);

    public static void Run(Component component, string name, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception exception)
        {
            Report(component, name, exception);
        }
    }

    public static void Run<TArg>(Component component, string name, TArg arg, Action<Component, TArg> callback)
    {
        try
        {
            callback(component, arg);
        }
        catch (Exception exception)
        {
            Report(component, name, exception);
        }
    }

    /// <summary>Logs the failure of the callback <paramref name="name"/> of <paramref name="owner"/>.</summary>
    public static void Report(Component owner, string name, Exception exception) =>
        Failures.Report(owner.GetType().Name + "." + name, exception, owner);
}
