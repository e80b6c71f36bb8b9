using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>
/// A resolved static script method. Its call path is made once here, so an invocation looks nothing up: a method
/// without parameters and result is one cached delegate call.
/// </summary>
public sealed class ScriptMethod
{
    private readonly Action? _action;
    private readonly ScriptInvoker? _invoker;
    private ScriptFrame? _idleFrame;

    internal ScriptMethod(ScriptDomain domain, MethodInfo method)
    {
        Domain = domain;
        Method = method;
        ParameterCount = method.GetParameters().Length;
        if (ParameterCount == 0 && method.ReturnType == typeof(void))
        {
            _action = method.CreateDelegate<Action>();
        }
        else
        {
            _invoker = ScriptInvoker.Create(method);
        }
    }

    /// <summary>The domain that holds the method.</summary>
    public ScriptDomain Domain { get; }

    /// <summary>The runtime method itself.</summary>
    public MethodInfo Method { get; }

    /// <summary>The method's name.</summary>
    public string Name => Method.Name;

    /// <summary>How many arguments a call pushes.</summary>
    public int ParameterCount { get; }

    /// <summary>Begins a call: push the arguments in order, run it, then dispose the invocation to release it.</summary>
    public ScriptInvocation BeginInvoke()
    {
        ObjectDisposedException.ThrowIf(Domain.IsDisposed, Domain);
        if (_action is not null)
        {
            return new ScriptInvocation(this, null);
        }
        var frame = _idleFrame ?? Domain.RentFrame();
        _idleFrame = null;
        return new ScriptInvocation(this, frame);
    }

    /// <summary>Keeps a released frame for this method's next call; a nested call's goes back to the domain.</summary>
    internal void Release(ScriptFrame frame)
    {
        if (_idleFrame is null)
        {
            _idleFrame = frame;
        }
        else
        {
            Domain.ReturnFrame(frame);
        }
    }

    internal void Run(ScriptFrame? frame)
    {
        var pushed = frame?.Count ?? 0;
        if (pushed != ParameterCount)
        {
            throw new InvalidOperationException(string.Create(
                CultureInfo.InvariantCulture, $"{this} takes {ParameterCount} arguments but {pushed} were pushed"));
        }
        if (_action is not null)
        {
            _action();
        }
        else
        {
            _invoker!.Invoke(frame!.Values.AsSpan(0, pushed));
        }
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Method.DeclaringType?.FullName}.{Name}/{ParameterCount}");
}
