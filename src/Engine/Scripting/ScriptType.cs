using System.Reflection;

namespace Engine;

/// <summary>A type of a script assembly, through which its static methods are found.</summary>
public sealed class ScriptType
{
    private const BindingFlags StaticMethods =
        BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    internal ScriptType(ScriptDomain domain, Type type)
    {
        Domain = domain;
        Type = type;
    }

    /// <summary>The domain that holds the type.</summary>
    public ScriptDomain Domain { get; }

    /// <summary>The runtime type itself.</summary>
    public Type Type { get; }

    /// <summary>The type's full name.</summary>
    public string FullName => Type.FullName ?? Type.Name;

    /// <summary>
    /// Finds a static method by name and parameter count in this type and then its base types; parameter types are
    /// not compared. The nearest type wins, and within one type the method declared first.
    /// </summary>
    public ScriptMethod? FindMethod(string name, int parameterCount)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(parameterCount);
        for (var type = Type; type is not null; type = type.BaseType)
        {
            MethodInfo? found = null;
            foreach (var method in type.GetMethods(StaticMethods))
            {
                if (method.Name == name && !method.ContainsGenericParameters
                    && method.GetParameters().Length == parameterCount
                    && (found is null || method.MetadataToken < found.MetadataToken))
                {
                    found = method;
                }
            }
            if (found is not null)
            {
                return new ScriptMethod(Domain, found);
            }
        }
        return null;
    }

    public override string ToString() => FullName;
}
