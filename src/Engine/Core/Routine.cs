using System.Collections;

namespace Engine;

/// <summary>A running routine: an iterator stepped by the frame loop on behalf of the component that started it.</summary>
public sealed class Routine : IOperation
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The component that started the routine; the routine ends with it.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has run to its end, failed, or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator Body { get; }

    internal long ResumeFrame { get; set; }

    internal double ResumeTime { get; set; }

    internal IOperation? Operation { get; set; }

    /// <summary>True while the frame loop runs one step of the body.</summary>
    internal bool Stepping { get; set; }

    /// <summary>Ends the routine and releases its body, so that the body's pending finally blocks run (a body in the middle of its step is released once the step returns).</summary>
    internal void Finish()
    {
        if (!IsDone)
        {
            IsDone = true;
            Operation = null;
            Owner.Forget(this);
        }
        if (Stepping || Body is not IDisposable body)
        {
            return;
        }
        try
        {
            body.Dispose();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, Owner);
        }
    }
}
