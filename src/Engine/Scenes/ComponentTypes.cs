using System.Reflection;

namespace Engine;

/// <summary>Finds component types by full name for documents: in the assemblies added here first, then in every loaded assembly.</summary>
public static class ComponentTypes
{
    private static readonly List<Assembly> s_assemblies = [];
    private static readonly Dictionary<string, Type> s_found = new(StringComparer.Ordinal);
    private static readonly Lock s_gate = new();

    /// <summary>Adds an assembly whose types documents may name; it is searched before the other loaded assemblies.</summary>
    public static void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (s_gate)
        {
            if (!s_assemblies.Contains(assembly))
            {
                s_assemblies.Add(assembly);
                s_found.Clear();
            }
        }
    }

    /// <summary>The type of that full name, or null when no assembly has it.</summary>
    public static Type? Find(string fullName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullName);
        lock (s_gate)
        {
            if (s_found.TryGetValue(fullName, out var known))
            {
                return known;
            }
            var type = Search(s_assemblies, fullName) ?? Search(AppDomain.CurrentDomain.GetAssemblies(), fullName);
            if (type is not null)
            {
                s_found[fullName] = type;
            }
            return type;
        }
    }

    private static Type? Search(IEnumerable<Assembly> assemblies, string fullName)
    {
        foreach (var assembly in assemblies)
        {
            if (!assembly.IsDynamic && assembly.GetType(fullName, throwOnError: false) is { } type)
            {
                return type;
            }
        }
        return null;
    }
}
