/*
 * Finds by reflection which callbacks a type overrides and caches the answer per type as bit
 * flags, under a lock because the dictionary is shared. A type overriding both gets 1 | 2 = 3.
 */
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the loop steps only those that do.</summary>
internal static class CallbackMasks
{
    public const int Frame = 1;
    public const int AfterFrame = 2;

    private static readonly Dictionary<Type, int> s_masks = [];
    private static readonly Lock s_gate = new();

    public static int Of(Type type)
    {
        lock (s_gate)
        {
            if (!s_masks.TryGetValue(type, out var mask))
            {
                mask = (Overrides(type, nameof(Component.OnFrame)) ? Frame : 0) | (Overrides(type, nameof(Component.OnAfterFrame)) ? AfterFrame : 0);
                s_masks[type] = mask;
            }
            return mask;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A method hiding the callback with "new" is its own base definition, so it does not
        // count. An override inherited from an intermediate class does, while Component's own
        // version is excluded by its declaring type.
        return method is not null && method.GetBaseDefinition() != method && method.DeclaringType != typeof(Component);
    }
}
