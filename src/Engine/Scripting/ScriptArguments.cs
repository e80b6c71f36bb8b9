using System.Globalization;

namespace Engine;

/// <summary>Reads pushed arguments as the parameter types of the script method, without boxing where they agree.</summary>
internal static class ScriptArguments
{
    public static T Read<T>(ReadOnlySpan<ScriptValue> values, int index)
    {
        ref readonly var value = ref values[index];
        if (typeof(T) == typeof(int) && value.Kind == ScriptValueKind.Int32)
        {
            return (T)(object)value.Bits;
        }
        if (typeof(T) == typeof(bool) && value.Kind == ScriptValueKind.Boolean)
        {
            return (T)(object)(value.Bits != 0);
        }
        if (typeof(T) == typeof(float) && value.Kind == ScriptValueKind.Single)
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
        throw new ArgumentException(string.Create(
            CultureInfo.InvariantCulture,
            $"script argument {index} ({boxed?.GetType().Name ?? "null"}) does not fit parameter type {typeof(T).Name}"));
    }
}
