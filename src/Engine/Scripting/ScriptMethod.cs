using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A resolved static script method. Its call path is made once here, so an invocation looks nothing up: a method
/// without parameters and result is one cached delegate call, any other a typed invoker made for its parameters that
/// reads the arguments from a frame the method keeps for its calls. A caller that knows the method's signature can
/// instead call it through the one typed delegate the method keeps (<see cref="AsDelegate{TDelegate}"/>).
/// </summary>
public sealed class ScriptMethod
{
    private readonly ScriptInvoker? _invoker;
    private readonly ScriptFrame? _frame;
    private Stack<ScriptFrame>? _spareFrames;

    // The typed delegate AsDelegate hands out, made for the first delegate type asked for (none when the method does
    // not fit it); a method without parameters and result starts with its own Action.
    private Type? _delegateType;
    private Delegate? _delegate;

    internal ScriptMethod(ScriptDomain domain, MethodInfo method)
    {
        Domain = domain;
        Method = method;
        ParameterCount = method.GetParameters().Length;
        if (ParameterCount == 0 && method.ReturnType == typeof(void))
        {
            (_delegateType, _delegate) = (typeof(Action), method.CreateDelegate<Action>());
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
    /// The method as a <typeparamref name="TDelegate"/> when the delegate's parameters can be handed to it as they are
    /// and it gives the delegate's result; none otherwise. The first delegate type asked for is made once and every
    /// caller gets that same delegate (or none), so asking for it before each call costs no more than a check that the
    /// domain is still loaded; another type is made anew on every call. A call through a delegate kept beyond that
    /// check does not see the domain unloaded.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The domain is unloaded.</exception>
    public TDelegate? AsDelegate<TDelegate>()
        where TDelegate : Delegate
    {
        if (Domain.IsDisposed)
        {
            ThrowDisposed();
        }
        return _delegateType == typeof(TDelegate) ? Unsafe.As<TDelegate?>(_delegate) : MakeDelegate<TDelegate>();
    }

    /// <summary>Runs a method without parameters and result, which takes no frame.</summary>
    internal void Run() => Unsafe.As<Action>(_delegate)!();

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

    private TDelegate? MakeDelegate<TDelegate>()
        where TDelegate : Delegate
    {
        var made = Delegate.CreateDelegate(typeof(TDelegate), Method, throwOnBindFailure: false) as TDelegate;
        if (_delegateType is null)
        {
            (_delegate, _delegateType) = (made, typeof(TDelegate));
        }
        return made;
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
