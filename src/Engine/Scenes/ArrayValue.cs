/*
 * Builds the item nodes in order into a typed array, which is returned as it is or copied into a
 * new list when a list type is given.
 */
using System.Collections;

namespace Engine;

/// <summary>An array or list value, made fresh for each instantiation.</summary>
internal sealed class ArrayValue(Type elementType, ValueNode[] items, Type? listType) : ValueNode
{
    public override object? Build(BuildContext context)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            // SetValue stores null as the default of a value element type (0 for int) and throws
            // on a value that does not fit.
            array.SetValue(items[i].Build(context), i);
        }
        if (listType is null)
        {
            return array;
        }
        // For List<T> the length is only a capacity: the list starts empty, so items must be
        // added, not set by index.
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in array)
        {
            list.Add(item);
        }
        return list;
    }
}
