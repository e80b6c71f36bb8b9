using System.Reflection;
using System.Runtime.Loader;

namespace Engine;

/// <summary>
/// Collectible load context of one script domain. A script's reference to an assembly that the host has loaded (the
/// engine, the framework) resolves to the host's own copy; everything else is left to the default context.
/// </summary>
internal sealed class ScriptLoadContext() : AssemblyLoadContext("script", isCollectible: true)
{
    private static readonly AssemblyLoadContext s_host =
        GetLoadContext(typeof(ScriptLoadContext).Assembly) ?? Default;

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        // Left to the default context, a host there hands out its own copies as well; an assembly returned from here
        // has its name checked against the request by a culture-aware comparison, whose first use costs milliseconds
        // and megabytes of collation tables.
        if (s_host == Default)
        {
            return null;
        }
        foreach (var assembly in s_host.Assemblies)
        {
            if (string.Equals(assembly.GetName().Name, assemblyName.Name, StringComparison.Ordinal))
            {
                return assembly;
            }
        }
        return null;
    }
}
