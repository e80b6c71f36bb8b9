using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies the field values of a cloned tree's components. References to objects, transforms and components of the
/// tree point to their copies; arrays, lists, dictionaries, sets and the other collections are fresh, with their
/// entries copied (entries of the game's own classes as new objects); delegates are bound to the copies of their
/// targets. Assets, outside objects, system types and plain objects held directly by a field are shared.
/// </summary>
internal sealed class CloneFieldCopier(Dictionary<object, object> copies)
{
    /// <summary>How deeply collections and their entries may nest inside one field value.</summary>
    public const int MaxNesting = 64;

    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly MethodInfo s_memberwiseClone =
        typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>The copy of <paramref name="value"/>, a component's field value.</summary>
    public object? Copy(object? value) => Copy(value, entry: false, nesting: 0);

    private object? Copy(object? value, bool entry, int nesting)
    {
        if (value is null or string || value.GetType().IsValueType)
        {
            return value;
        }
        if (copies.TryGetValue(value, out var copy))
        {
            return copy;
        }
        if (value is EngineObject or Transform)
        {
            return value;
        }
        if (nesting == MaxNesting)
        {
            throw new InvalidOperationException($"field values nest deeper than {MaxNesting} collections");
        }
        return value switch
        {
            Delegate callback => CopyDelegate(callback, nesting + 1),
            Array array => Remember(array, CopyArray(array, nesting + 1)),
            IList or IDictionary => CopyCollection(value, null, nesting + 1),
            _ when GenericCollectionEntry(value.GetType()) is { } entryType => CopyCollection(value, entryType, nesting + 1),
            _ when entry && IsOwnClass(value.GetType()) => CopyObject(value, nesting + 1),
            _ => value,
        };
    }

    private object Remember(object original, object copy)
    {
        copies[original] = copy;
        return copy;
    }

    private Array CopyArray(Array array, int nesting)
    {
        var result = (Array)array.Clone();
        if (!array.GetType().GetElementType()!.IsValueType)
        {
            for (var i = 0; i < result.Length; i++)
            {
                result.SetValue(Copy(result.GetValue(i), entry: true, nesting), i);
            }
        }
        return result;
    }

    private object CopyCollection(object collection, Type? entryType, int nesting)
    {
        if (NewCollection(collection) is not { } result)
        {
            return collection;
        }
        Remember(collection, result);
        switch (collection)
        {
            case IList list:
                foreach (var item in list)
                {
                    ((IList)result).Add(Copy(item, entry: true, nesting));
                }
                break;
            case IDictionary dictionary:
                foreach (DictionaryEntry pair in dictionary)
                {
                    ((IDictionary)result)[Copy(pair.Key, entry: true, nesting)!] = Copy(pair.Value, entry: true, nesting);
                }
                break;
            default:
                var add = typeof(ICollection<>).MakeGenericType(entryType!).GetMethod(nameof(ICollection<object>.Add))!;
                foreach (var item in (IEnumerable)collection)
                {
                    add.Invoke(result, [Copy(item, entry: true, nesting)]);
                }
                break;
        }
        return result;
    }

    /// <summary>An empty collection of the same type and comparer, or null when the type cannot be made empty.</summary>
    private static object? NewCollection(object collection)
    {
        var type = collection.GetType();
        var comparer = type.GetProperty("Comparer", BindingFlags.Instance | BindingFlags.Public);
        if (comparer is not null && type.GetConstructor([comparer.PropertyType]) is { } withComparer)
        {
            return withComparer.Invoke([comparer.GetValue(collection)]);
        }
        return type.GetConstructor(Type.EmptyTypes)?.Invoke(null);
    }

    private static Type? GenericCollectionEntry(Type type)
    {
        foreach (var contract in type.GetInterfaces())
        {
            if (contract.IsGenericType && contract.GetGenericTypeDefinition() == typeof(ICollection<>))
            {
                return contract.GetGenericArguments()[0];
            }
        }
        return null;
    }

    private Delegate CopyDelegate(Delegate callback, int nesting)
    {
        var parts = callback.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var target = parts[i].Target;
            var boundTo = target is null ? null
                : copies.TryGetValue(target, out var copy) ? copy
                : target.GetType().IsDefined(typeof(CompilerGeneratedAttribute)) ? CopyObject(target, nesting)
                : target;
            if (!ReferenceEquals(boundTo, target))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), boundTo, parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : callback;
    }

    /// <summary>A new object with the fields of <paramref name="original"/> copied by the same rules.</summary>
    private object CopyObject(object original, int nesting)
    {
        var result = Remember(original, s_memberwiseClone.Invoke(original, null)!);
        for (var type = original.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(InstanceFields))
            {
                field.SetValue(result, Copy(field.GetValue(original), entry: false, nesting));
            }
        }
        return result;
    }

    private static bool IsOwnClass(Type type) =>
        type.Namespace is not { } space || !(space == "System" || space.StartsWith("System.", StringComparison.Ordinal) || space.StartsWith("Microsoft.", StringComparison.Ordinal));
}
