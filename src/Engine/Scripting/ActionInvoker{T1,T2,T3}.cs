using System.Reflection;

namespace Engine;

/// <summary>Calls a script method of three parameters through a typed delegate.</summary>
internal sealed class ActionInvoker<T1, T2, T3>(MethodInfo method) : ScriptInvoker
{
    private readonly Action<T1, T2, T3> _action = method.CreateDelegate<Action<T1, T2, T3>>();

    public override void Invoke(ScriptValue[] arguments) =>
        _action(
            ScriptArguments.Read<T1>(arguments, 0),
            ScriptArguments.Read<T2>(arguments, 1),
            ScriptArguments.Read<T3>(arguments, 2));
}
