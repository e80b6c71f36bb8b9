/*
 * Binds the script method to a delegate once, so that each call just reads four values by position
 * and passes them on.
 */
using System.Reflection;

namespace Engine;

/// <summary>Calls a script method of four parameters through a typed delegate.</summary>
internal sealed class ActionInvoker<T1, T2, T3, T4>(MethodInfo method) : ScriptInvoker
{
    /// <summary>
    /// Throws at construction when the method's signature does not fit.
    /// </summary>
    private readonly Action<T1, T2, T3, T4> _action = method.CreateDelegate<Action<T1, T2, T3, T4>>();

    public override void Invoke(ScriptValue[] arguments) =>
        _action(
            ScriptArguments.Read<T1>(arguments, 0),
            ScriptArguments.Read<T2>(arguments, 1),
            ScriptArguments.Read<T3>(arguments, 2),
            ScriptArguments.Read<T4>(arguments, 3));
}
