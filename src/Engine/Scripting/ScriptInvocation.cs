namespace Engine;

/// <summary>
/// One call of a script method being prepared: push the arguments in order, <see cref="Run"/>, and dispose to release
/// its context. Exceptions thrown by the script reach the caller of <see cref="Run"/> as they were thrown.
/// </summary>
public readonly struct ScriptInvocation : IDisposable
{
    private readonly ScriptMethod _method;
    private readonly ScriptFrame? _frame;
    private readonly int _generation;

    internal ScriptInvocation(ScriptMethod method, ScriptFrame? frame)
    {
        _method = method;
        _frame = frame;
        _generation = frame?.Generation ?? 0;
    }

    /// <summary>The method being called.</summary>
    public ScriptMethod Method => _method;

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
        if (_method is null)
        {
            throw new InvalidOperationException("no invocation was begun");
        }
        if (_frame is not null)
        {
            CheckLive();
        }
        _method.Run(_frame);
    }

    /// <summary>Releases the invocation context; releasing twice does nothing.</summary>
    public void Dispose()
    {
        if (_frame is null || _frame.Generation != _generation)
        {
            return;
        }
        _frame.Clear();
        _method.Release(_frame);
    }

    private ScriptFrame Frame
    {
        get
        {
            if (_frame is null)
            {
                throw new InvalidOperationException(
                    _method is null ? "no invocation was begun" : $"{_method} takes no arguments");
            }
            CheckLive();
            return _frame;
        }
    }

    private void CheckLive()
    {
        if (_frame!.Generation != _generation)
        {
            throw new ObjectDisposedException(nameof(ScriptInvocation), "the invocation was released");
        }
    }
}
