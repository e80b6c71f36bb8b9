using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies the field values of a cloned tree's components. References to objects, transforms and components of the
/// tree point to their copies, also inside structs; arrays, lists, dictionaries, sets, queues, stacks and the other
/// collections are fresh, with their entries copied (entries of the game's own classes as new objects); delegates
/// are bound to the copies of their targets, and a closure is copied only when it captures something of the tree.
/// Assets, outside objects, system types and plain objects held directly by a field are shared.
/// </summary>
internal sealed class CloneFieldCopier(Dictionary<object, object> copies)
{
    /// <summary>How deeply collections and their entries may nest inside one field value.</summary>
    public const int MaxNesting = 64;

    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly MethodInfo s_memberwiseClone =
        typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly ConcurrentDictionary<Type, bool> s_structsWithReferences = new();

    /// <summary>The copy of <paramref name="value"/>, a component's field value.</summary>
    public object? Copy(object? value) => Copy(value, entry: false, nesting: 0);

    private object? Copy(object? value, bool entry, int nesting)
    {
        if (value is null or string)
        {
            return value;
        }
        if (value.GetType().IsValueType)
        {
            return HoldsReferences(value.GetType()) ? CopyStruct(value, entry, nesting + 1) : value;
        }
        if (copies.TryGetValue(value, out var copy))
        {
            return copy;
        }
        if (value is EngineObject or Transform)
        {
            return value;
        }
        if (nesting >= MaxNesting)
        {
            throw new InvalidOperationException($"field values nest deeper than {MaxNesting} collections");
        }
        return value switch
        {
            Delegate callback => CopyDelegate(callback, nesting + 1),
            Array array => Remember(array, CopyArray(array, nesting + 1)),
            IList or IDictionary => CopyCollection(value, nesting + 1),
            _ when AddMethod(value.GetType()) is { } add => CopyByAdding(value, add, nesting + 1),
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
        var element = array.GetType().GetElementType()!;
        if (!element.IsValueType || HoldsReferences(element))
        {
            for (var i = 0; i < result.Length; i++)
            {
                result.SetValue(Copy(result.GetValue(i), entry: true, nesting), i);
            }
        }
        return result;
    }

    private object CopyCollection(object collection, int nesting)
    {
        if (NewCollection(collection) is not { } result)
        {
            return collection;
        }
        Remember(collection, result);
        if (collection is IList list)
        {
            foreach (var item in list)
            {
                ((IList)result).Add(Copy(item, entry: true, nesting));
            }
        }
        else
        {
            foreach (DictionaryEntry pair in (IDictionary)collection)
            {
                ((IDictionary)result)[Copy(pair.Key, entry: true, nesting)!] = Copy(pair.Value, entry: true, nesting);
            }
        }
        return result;
    }

    /// <summary>Another generic collection, queue or stack: a fresh one with the copied entries in the same order.</summary>
    private object CopyByAdding(object collection, MethodInfo add, int nesting)
    {
        if (NewCollection(collection) is not { } result)
        {
            return collection;
        }
        Remember(collection, result);
        var entries = new List<object?>();
        foreach (var item in (IEnumerable)collection)
        {
            entries.Add(Copy(item, entry: true, nesting));
        }
        // A stack lists its top first: pushed from the bottom up, the copy lists the same.
        if (add.Name == "Push")
        {
            entries.Reverse();
        }
        foreach (var item in entries)
        {
            add.Invoke(result, [item]);
        }
        return result;
    }

    /// <summary>The adding method of a generic collection, or of a generic queue or stack (which have no Add).</summary>
    private static MethodInfo? AddMethod(Type type)
    {
        foreach (var contract in type.GetInterfaces())
        {
            if (contract.IsGenericType && contract.GetGenericTypeDefinition() == typeof(ICollection<>))
            {
                return contract.GetMethod(nameof(ICollection<object>.Add));
            }
        }
        if (!type.IsGenericType || type.GetGenericArguments() is not [var entryType] || !typeof(IEnumerable<>).MakeGenericType(entryType).IsAssignableFrom(type))
        {
            return null;
        }
        return type.GetMethod("Enqueue", [entryType]) ?? type.GetMethod("Push", [entryType]);
    }

    /// <summary>A copy of a boxed struct whose fields are copied by the same rules.</summary>
    private object CopyStruct(object original, bool entry, int nesting)
    {
        var result = s_memberwiseClone.Invoke(original, null)!;
        foreach (var field in original.GetType().GetFields(InstanceFields))
        {
            field.SetValue(result, Copy(field.GetValue(original), entry, nesting));
        }
        return result;
    }

    /// <summary>Whether a struct holds a reference, in its own fields or in those of the structs it holds.</summary>
    private static bool HoldsReferences(Type type) =>
        !type.IsPrimitive && !type.IsEnum && s_structsWithReferences.GetOrAdd(type, static t =>
            t.GetFields(InstanceFields).Any(f => !f.FieldType.IsValueType || HoldsReferences(f.FieldType)));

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

    private Delegate CopyDelegate(Delegate callback, int nesting)
    {
        var parts = callback.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var target = parts[i].Target;
            var boundTo = target is null ? null
                : copies.TryGetValue(target, out var copy) ? copy
                : IsClosure(target) ? CopyClosure(target, nesting)
                : target;
            if (!ReferenceEquals(boundTo, target))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), boundTo, parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : callback;
    }

    /// <summary>
    /// The captured variables of a lambda: a copy whose references into the tree point to the copies, when it holds
    /// any (itself or through the closures it holds); else the closure itself, so the clone's callback shares the
    /// script's variables. Other captured values are shared.
    /// </summary>
    private object CopyClosure(object closure, int nesting)
    {
        if (copies.TryGetValue(closure, out var copied))
        {
            return copied;
        }
        var fields = closure.GetType().GetFields(InstanceFields);
        var values = new object?[fields.Length];
        var changed = false;
        for (var i = 0; i < fields.Length; i++)
        {
            var value = fields[i].GetValue(closure);
            values[i] = value is null ? null
                : copies.TryGetValue(value, out var copy) ? copy
                : IsClosure(value) && nesting < MaxNesting ? CopyClosure(value, nesting + 1)
                : value;
            changed |= !ReferenceEquals(values[i], value);
        }
        if (!changed)
        {
            return closure;
        }
        var result = Remember(closure, s_memberwiseClone.Invoke(closure, null)!);
        for (var i = 0; i < fields.Length; i++)
        {
            fields[i].SetValue(result, values[i]);
        }
        return result;
    }

    private static bool IsClosure(object value) => value.GetType().IsDefined(typeof(CompilerGeneratedAttribute));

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
