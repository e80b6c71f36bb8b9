using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>
/// A resolved static script method. Its call path is made once here, so an invocation looks nothing up: a method
/// without parameters and result is one cached delegate call, any other a typed invoker made for its parameters that
/// reads the arguments from a frame the method keeps for its calls.
/// </summary>
public sealed class ScriptMethod
{
    private readonly Action? _action;
    private readonly ScriptInvoker? _invoker;
    private readonly ScriptFrame? _frame;
    private Stack<ScriptFrame>? _spareFrames;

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
            _frame = new ScriptFrame(this);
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
        if (Domain.IsDisposed)
        {
            ThrowDisposed();
        }
        if (_frame is null)
        {
            return new ScriptInvocation(this);
        }
        if (_frame.InUse)
        {
            return new ScriptInvocation(TakeSpareFrame());
        }
        _frame.InUse = true;
        return new ScriptInvocation(_frame);
    }

    /// <summary>
    /// The method as a <typeparamref name="TDelegate"/>, made now, when the delegate's parameters can be handed to it
    /// as they are and it gives the delegate's result; none otherwise. A call through it is one delegate call: it
    /// does not check that the domain is still loaded, which <see cref="ScriptDomain.IsDisposed"/> tells.
    /// </summary>
    public TDelegate? AsDelegate<TDelegate>()
        where TDelegate : Delegate
    {
        if (Domain.IsDisposed)
        {
            ThrowDisposed();
        }
        return Delegate.CreateDelegate(typeof(TDelegate), Method, throwOnBindFailure: false) as TDelegate;
    }

    /// <summary>Runs a method without parameters and result, which takes no frame.</summary>
    internal void Run() => _action!();

    /// <summary>Runs the method with the arguments pushed on <paramref name="frame"/>.</summary>
    internal void Run(ScriptFrame frame)
    {
        if (frame.Count != ParameterCount)
        {
            ThrowCountMismatch(frame.Count);
        }
        _invoker!.Invoke(frame.Values);
    }

    /// <summary>Ends the frame's invocation and keeps the frame for a later call.</summary>
    internal void Release(ScriptFrame frame)
    {
        frame.Clear();
        if (frame == _frame)
        {
            frame.InUse = false;
        }
        else
        {
            _spareFrames!.Push(frame);
        }
    }

    /// <summary>A frame for a call that begins while another call of this method holds the method's own frame.</summary>
    private ScriptFrame TakeSpareFrame()
    {
        _spareFrames ??= new Stack<ScriptFrame>();
        return _spareFrames.TryPop(out var frame) ? frame : new ScriptFrame(this);
    }

    [DoesNotReturn]
    private static void ThrowDisposed() => throw new ObjectDisposedException(typeof(ScriptDomain).FullName);

    [DoesNotReturn]
    private void ThrowCountMismatch(int pushed) => throw new InvalidOperationException(string.Create(
        CultureInfo.InvariantCulture, $"{this} takes {ParameterCount} arguments but {pushed} were pushed"));

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Method.DeclaringType?.FullName}.{Name}/{ParameterCount}");
}
