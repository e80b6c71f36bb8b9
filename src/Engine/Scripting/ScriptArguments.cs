using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Reads pushed arguments as the parameter types of the script method, without boxing where they agree.</summary>
internal static class ScriptArguments
{
    /// <summary>
    /// The argument at <paramref name="index"/> as <typeparamref name="T"/>. A fitting reference or none, and a number
    /// or flag of the parameter's own type, pass without boxing; everything else takes <see cref="Convert{T}"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Read<T>(ScriptValue[] values, int index)
    {
        var value = values[index];
        if (!typeof(T).IsValueType)
        {
            if (value.Kind == ScriptValueKind.Object && (value.Reference is null || value.Reference is T))
            {
                return Unsafe.As<object?, T>(ref value.Reference);
            }
        }
        else if (typeof(T) == typeof(int) && value.Kind == ScriptValueKind.Int32)
        {
            return (T)(object)value.Bits;
        }
        else if (typeof(T) == typeof(bool) && value.Kind == ScriptValueKind.Boolean)
        {
            return (T)(object)(value.Bits != 0);
        }
        else if (typeof(T) == typeof(float) && value.Kind == ScriptValueKind.Single)
        {
            return (T)(object)BitConverter.Int32BitsToSingle(value.Bits);
        }
        return Convert<T>(value, index);
    }

    /// <summary>An argument of another type than the parameter's: a subtype reference, or a boxed value.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T Convert<T>(ScriptValue value, int index)
    {
        var boxed = value.ToObject();
        if (boxed is T typed)
        {
            return typed;
        }
        if (boxed is null && default(T) is null)
        {
            return default!;
        }
        throw Mismatch(index, boxed, typeof(T));
    }

    private static ArgumentException Mismatch(int index, object? argument, Type parameterType) => new(string.Create(
        CultureInfo.InvariantCulture,
        $"script argument {index} ({argument?.GetType().Name ?? "null"}) does not fit parameter type {parameterType.Name}"));
}
