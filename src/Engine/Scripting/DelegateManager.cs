using System.Linq.Expressions;
using System.Reflection;
using System.Text;

namespace Engine;

/// <summary>
/// The delegate adapters of a script domain: the shapes that script methods can be wrapped as (general actions and
/// functions), and the convertors that turn such a general-purpose callable into a callback type of native code.
/// Script types derived from <see cref="ScriptObject"/> take the shape of a script object.
/// </summary>
public sealed class DelegateManager
{
    private readonly List<DelegateRegistration> _registrations = [];
    private readonly HashSet<Type> _shapes = [];
    private readonly Dictionary<Type, Func<Delegate?, Delegate>> _convertors = [];

    /// <summary>Every registration in the order it was made.</summary>
    public IReadOnlyList<DelegateRegistration> Registrations => _registrations;

    /// <summary>Lets script methods taking (<typeparamref name="T1"/>) be wrapped as a general action.</summary>
    public void RegisterMethodDelegate<T1>() => AddShape(DelegateRegistrationKind.MethodDelegate, typeof(Action<T1>));

    /// <summary>Lets script methods taking (<typeparamref name="T1"/>, <typeparamref name="T2"/>) be wrapped as a general action.</summary>
    public void RegisterMethodDelegate<T1, T2>() => AddShape(DelegateRegistrationKind.MethodDelegate, typeof(Action<T1, T2>));

    /// <summary>Lets script methods taking three parameters of these kinds be wrapped as a general action.</summary>
    public void RegisterMethodDelegate<T1, T2, T3>() => AddShape(DelegateRegistrationKind.MethodDelegate, typeof(Action<T1, T2, T3>));

    /// <summary>Lets parameterless script methods returning <typeparamref name="TResult"/> be wrapped as a general function.</summary>
    public void RegisterFunctionDelegate<TResult>() => AddShape(DelegateRegistrationKind.FunctionDelegate, typeof(Func<TResult>));

    /// <summary>Lets script methods of this one-parameter shape be wrapped as a general function.</summary>
    public void RegisterFunctionDelegate<T1, TResult>() => AddShape(DelegateRegistrationKind.FunctionDelegate, typeof(Func<T1, TResult>));

    /// <summary>Lets script methods of this two-parameter shape be wrapped as a general function.</summary>
    public void RegisterFunctionDelegate<T1, T2, TResult>() =>
        AddShape(DelegateRegistrationKind.FunctionDelegate, typeof(Func<T1, T2, TResult>));

    /// <summary>Registers how a general-purpose callable becomes a callback of type <typeparamref name="TTarget"/>.</summary>
    public void RegisterDelegateConvertor<TTarget>(Func<Delegate?, Delegate> convertor)
        where TTarget : Delegate
    {
        ArgumentNullException.ThrowIfNull(convertor);
        if (!_convertors.TryAdd(typeof(TTarget), convertor))
        {
            throw new ArgumentException($"a convertor to {Describe(typeof(TTarget))} is already registered", nameof(convertor));
        }
        _registrations.Add(new DelegateRegistration(DelegateRegistrationKind.Convertor, typeof(TTarget)));
    }

    /// <summary>True when script methods of the general action or function type <paramref name="shape"/> can be wrapped.</summary>
    public bool CanWrap(Type shape) => shape == typeof(Action) || _shapes.Contains(shape);

    /// <summary>True when a convertor to <paramref name="target"/> is registered.</summary>
    public bool CanConvert(Type target) => _convertors.ContainsKey(target);

    /// <summary>
    /// Wraps the script method as the general action or function of its shape; refuses, naming the shape, when that
    /// shape is not registered (the parameterless action needs no registration).
    /// </summary>
    public Delegate Wrap(ScriptMethod method)
    {
        ArgumentNullException.ThrowIfNull(method);
        var info = method.Method;
        var parameters = info.GetParameters();
        var kinds = new Type[parameters.Length + (info.ReturnType == typeof(void) ? 0 : 1)];
        for (var i = 0; i < parameters.Length; i++)
        {
            kinds[i] = KindOf(parameters[i].ParameterType);
        }
        if (info.ReturnType != typeof(void))
        {
            kinds[^1] = KindOf(info.ReturnType);
        }
        var shape = info.ReturnType == typeof(void) ? Expression.GetActionType(kinds) : Expression.GetFuncType(kinds);
        if (!CanWrap(shape))
        {
            throw new InvalidOperationException($"no delegate shape {Describe(shape)} is registered for the script method {method}");
        }
        return SameTypes(info, parameters, kinds) ? info.CreateDelegate(shape) : Adapt(info, parameters, shape, kinds);
    }

    /// <summary>Wraps the script method as its general shape and converts that to <typeparamref name="TTarget"/>.</summary>
    public TTarget Convert<TTarget>(ScriptMethod method)
        where TTarget : Delegate => Convert<TTarget>(Wrap(method));

    /// <summary>Converts a general-purpose callable to <typeparamref name="TTarget"/>; refuses, naming it, a target without a convertor.</summary>
    public TTarget Convert<TTarget>(Delegate? general)
        where TTarget : Delegate
    {
        if (!_convertors.TryGetValue(typeof(TTarget), out var convertor))
        {
            throw new InvalidOperationException($"no delegate convertor to {Describe(typeof(TTarget))} is registered");
        }
        return (TTarget)convertor(general);
    }

    /// <summary>A readable name of a type, with its type arguments: "Action&lt;String, Int32&gt;".</summary>
    public static string Describe(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsGenericType)
        {
            return type.Name;
        }
        var text = new StringBuilder(type.Name, 0, type.Name.IndexOf('`', StringComparison.Ordinal), 64).Append('<');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            text.Append(i == 0 ? string.Empty : ", ").Append(Describe(arguments[i]));
        }
        return text.Append('>').ToString();
    }

    private void AddShape(DelegateRegistrationKind kind, Type shape)
    {
        if (!_shapes.Add(shape))
        {
            throw new ArgumentException($"the delegate shape {Describe(shape)} is already registered");
        }
        _registrations.Add(new DelegateRegistration(kind, shape));
    }

    private static Type KindOf(Type type) =>
        type != typeof(ScriptObject) && typeof(ScriptObject).IsAssignableFrom(type) ? typeof(ScriptObject) : type;

    private static bool SameTypes(MethodInfo info, ParameterInfo[] parameters, Type[] kinds)
    {
        for (var i = 0; i < parameters.Length; i++)
        {
            if (parameters[i].ParameterType != kinds[i])
            {
                return false;
            }
        }
        return info.ReturnType == typeof(void) || info.ReturnType == kinds[^1];
    }

    /// <summary>A wrapper that casts script objects to the method's own script types on the way in.</summary>
    private static Delegate Adapt(MethodInfo info, ParameterInfo[] parameters, Type shape, Type[] kinds)
    {
        var arguments = new ParameterExpression[parameters.Length];
        var converted = new Expression[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            arguments[i] = Expression.Parameter(kinds[i], parameters[i].Name);
            converted[i] = Expression.Convert(arguments[i], parameters[i].ParameterType);
        }
        Expression body = Expression.Call(info, converted);
        if (info.ReturnType != typeof(void))
        {
            body = Expression.Convert(body, kinds[^1]);
        }
        return Expression.Lambda(shape, body, arguments).Compile();
    }
}
