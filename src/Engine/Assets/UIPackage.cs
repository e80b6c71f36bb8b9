namespace Engine;

/// <summary>A UI package: the screens and images of one bundle, known to the UI toolkit under a name.</summary>
public sealed class UIPackage
{
    internal UIPackage(string name, Bundle bundle)
    {
        Name = name;
        Bundle = bundle;
    }

    /// <summary>The name the package was added under.</summary>
    public string Name { get; }

    /// <summary>The bundle that holds the package's assets.</summary>
    public Bundle Bundle { get; }
}
