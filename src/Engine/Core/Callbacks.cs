namespace Engine;

/// <summary>Guarded calls of component callbacks: an exception is logged against the component and goes no further.</summary>
internal static class Callbacks
{
    public static void Run(Component component, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, component);
        }
    }

    public static void Run<TArg>(Component component, TArg arg, Action<Component, TArg> callback)
    {
        try
        {
            callback(component, arg);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, component);
        }
    }
}
