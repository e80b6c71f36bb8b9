using System.Reflection;

namespace Engine;

/// <summary>Calls a script method of one parameter through a typed delegate.</summary>
internal sealed class ActionInvoker<T1>(MethodInfo method) : ScriptInvoker
{
    private readonly Action<T1> _action = method.CreateDelegate<Action<T1>>();

    public override void Invoke(ScriptValue[] arguments) =>
        _action(ScriptArguments.Read<T1>(arguments, 0));
}
