namespace Engine;

/// <summary>A class of the host application, found through <see cref="HostBridge.FindClass"/>, whose static methods take and return texts.</summary>
public abstract class HostClass
{
    /// <summary>A handle of the host class named <paramref name="name"/>.</summary>
    protected HostClass(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The full name the class was found under.</summary>
    public string Name { get; }

    /// <summary>Calls the static method <paramref name="method"/> with <paramref name="args"/> and returns its text result; a missing or failing method throws <see cref="HostBridgeException"/>.</summary>
    public abstract string? CallStatic(string method, params string?[] args);
}
