using System.Reflection;

namespace Engine;

/// <summary>Calls one script method with pushed arguments; made once when the method is resolved.</summary>
internal abstract class ScriptInvoker
{
    private static readonly Type[] s_actionInvokers =
        [typeof(ActionInvoker<>), typeof(ActionInvoker<,>), typeof(ActionInvoker<,,>), typeof(ActionInvoker<,,,>)];

    /// <summary>Calls the method with the first arguments of <paramref name="arguments"/>, as many as it has parameters.</summary>
    public abstract void Invoke(ScriptValue[] arguments);

    /// <summary>
    /// A typed delegate call for a method without result whose parameters are plain values of up to four; a
    /// reflective call for any other shape.
    /// </summary>
    public static ScriptInvoker Create(MethodInfo method)
    {
        var parameters = method.GetParameters();
        if (method.ReturnType == typeof(void) && parameters.Length >= 1 && parameters.Length <= s_actionInvokers.Length
            && parameters.All(p => IsPlainValueType(p.ParameterType)))
        {
            var types = Array.ConvertAll(parameters, p => p.ParameterType);
            var invoker = s_actionInvokers[parameters.Length - 1].MakeGenericType(types);
            return (ScriptInvoker)Activator.CreateInstance(invoker, method)!;
        }
        return new ReflectionInvoker(method);
    }

    private static bool IsPlainValueType(Type type) =>
        !type.IsByRef && !type.IsPointer && !type.IsByRefLike && !type.IsFunctionPointer && !type.ContainsGenericParameters;
}
