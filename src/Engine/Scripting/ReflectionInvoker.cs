using System.Reflection;

namespace Engine;

/// <summary>Calls a script method of any other shape (a result, many or by-reference parameters) by reflection.</summary>
internal sealed class ReflectionInvoker(MethodInfo method) : ScriptInvoker
{
    public override void Invoke(ReadOnlySpan<ScriptValue> arguments)
    {
        var values = new object?[arguments.Length];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = arguments[i].ToObject();
        }
        method.Invoke(null, BindingFlags.DoNotWrapExceptions, binder: null, values, culture: null);
    }
}
