using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Reads pushed arguments as the parameter types of the script method, without boxing where they agree.</summary>
internal static class ScriptArguments
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Read<T>(ReadOnlySpan<ScriptValue> values, int index)
    {
        ref readonly var value = ref values[index];
        if (!typeof(T).IsValueType && value.Kind == ScriptValueKind.Object)
        {
            if (value.Reference is null)
            {
                return default!;
            }
            if (value.Reference is T reference)
            {
                return reference;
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
