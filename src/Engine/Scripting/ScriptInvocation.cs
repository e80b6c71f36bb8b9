using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// One call of a script method being prepared: push the arguments in order, <see cref="Run"/>, and dispose to release
/// its context. Exceptions thrown by the script reach the caller of <see cref="Run"/> as they were thrown.
/// </summary>
public readonly struct ScriptInvocation : IDisposable
{
    // The frame of a method with parameters or a result, the method itself for one without; none when not begun.
    // Two fields, so an invocation travels in registers.
    private readonly object? _context;
    private readonly long _generation;

    internal ScriptInvocation(ScriptMethod method) => _context = method;

    internal ScriptInvocation(ScriptFrame frame)
    {
        _context = frame;
        _generation = frame.Generation;
    }

    /// <summary>The method being called.</summary>
    public ScriptMethod Method => _context as ScriptMethod ?? (_context as ScriptFrame)?.Method!;

    /// <summary>Pushes the next argument, a 32-bit integer.</summary>
    public void Push(int value) => Frame.Add(new ScriptValue { Kind = ScriptValueKind.Int32, Bits = value });

    /// <summary>Pushes the next argument, a flag.</summary>
    public void Push(bool value) =>
        Frame.Add(new ScriptValue { Kind = ScriptValueKind.Boolean, Bits = value ? 1 : 0 });

    /// <summary>Pushes the next argument, a 32-bit float.</summary>
    public void Push(float value) =>
        Frame.Add(new ScriptValue { Kind = ScriptValueKind.Single, Bits = BitConverter.SingleToInt32Bits(value) });

    /// <summary>Pushes the next argument, an object or none.</summary>
    public void Push(object? value) => Frame.Add(new ScriptValue { Kind = ScriptValueKind.Object, Reference = value });

    /// <summary>Runs the call with the pushed arguments.</summary>
    public void Run()
    {
        if (_context is ScriptFrame frame && frame.Generation == _generation)
        {
            frame.Method.Run(frame);
        }
        else if (_context is ScriptMethod method)
        {
            method.Run();
        }
        else
        {
            throw Unusable();
        }
    }

    /// <summary>Releases the invocation context; releasing twice does nothing.</summary>
    public void Dispose()
    {
        if (_context is ScriptFrame frame && frame.Generation == _generation)
        {
            frame.Method.Release(frame);
        }
    }

    private ScriptFrame Frame =>
        _context is ScriptFrame frame && frame.Generation == _generation ? frame : throw Unusable();

    /// <summary>Why this invocation cannot take arguments or run: never begun, released, or a method without parameters.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Exception Unusable() => _context switch
    {
        ScriptFrame => new ObjectDisposedException(nameof(ScriptInvocation), "the invocation was released"),
        ScriptMethod method => new InvalidOperationException($"{method} takes no arguments"),
        _ => new InvalidOperationException("no invocation was begun"),
    };
}
