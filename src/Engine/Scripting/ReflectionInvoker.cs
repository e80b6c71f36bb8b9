using System.Reflection;

namespace Engine;

/// <summary>Calls a script method of any other shape (a result, many or by-reference parameters) by reflection.</summary>
internal sealed class ReflectionInvoker(MethodInfo method) : ScriptInvoker
{
    private readonly int _parameterCount = method.GetParameters().Length;

    public override void Invoke(ScriptValue[] arguments)
    {
        var values = new object?[_parameterCount];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = arguments[i].ToObject();
        }
        method.Invoke(null, BindingFlags.DoNotWrapExceptions, binder: null, values, culture: null);
    }
}
