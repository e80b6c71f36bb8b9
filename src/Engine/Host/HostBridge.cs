namespace Engine;

/// <summary>
/// The bridge to the application that hosts the game on a device: class lookup by full name. On the desktop there is
/// no host application, so every lookup fails with "not available" unless a host is installed in <see cref="Host"/>.
/// </summary>
public static class HostBridge
{
    /// <summary>The class name of the host application's activity that runs the game.</summary>
    public const string ActivityClassName = "GameHostActivity";

    /// <summary>The host application's own identifier, the package its classes live in.</summary>
    public static string ApplicationIdentifier { get; set; } = "com.corvane.ostrel";

    /// <summary>Finds a host class by full name, or throws <see cref="HostBridgeException"/>; none means no host application.</summary>
    public static Func<string, HostClass>? Host { get; set; }

    /// <summary>The host class named <paramref name="name"/>; throws <see cref="HostBridgeException"/> when it cannot be found.</summary>
    public static HostClass FindClass(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Host is not { } host)
        {
            throw new HostBridgeException($"host class '{name}' is not available: no host application on this platform");
        }
        return host(name);
    }
}
