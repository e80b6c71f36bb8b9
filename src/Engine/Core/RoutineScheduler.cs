namespace Engine;

/// <summary>Steps the routines of the world: those waiting for a later frame, game seconds or an operation, and those waiting for the end of the frame.</summary>
internal sealed class RoutineScheduler
{
    private List<Routine> _waiting = [];
    private List<Routine> _waitingRunning = [];
    private List<Routine> _endOfFrame = [];
    private List<Routine> _endOfFrameRunning = [];

    /// <summary>Runs the routine's first step now.</summary>
    public void Start(Routine routine) => Advance(routine);

    public void StepWaiting()
    {
        (_waiting, _waitingRunning) = (_waitingRunning, _waiting);
        foreach (var routine in _waitingRunning)
        {
            if (routine.IsDone)
            {
                continue;
            }
            if (IsReady(routine))
            {
                Advance(routine);
            }
            else
            {
                _waiting.Add(routine);
            }
        }
        _waitingRunning.Clear();
    }

    public void StepEndOfFrame()
    {
        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        foreach (var routine in _endOfFrameRunning)
        {
            if (routine.IsDone)
            {
                continue;
            }
            // A routine ends with its component: one that is destroyed at the end of this frame does not resume.
            if (routine.Owner.DestroyIsDue)
            {
                routine.Finish();
            }
            else
            {
                Advance(routine);
            }
        }
        _endOfFrameRunning.Clear();
    }

    /// <summary>Whether a routine waits on an operation that is still under way.</summary>
    public bool AwaitsOperation()
    {
        foreach (var routine in _waiting)
        {
            if (routine.Operation is { IsDone: false })
            {
                return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        _waiting.Clear();
        _endOfFrame.Clear();
    }

    private static bool IsReady(Routine routine) =>
        routine.Operation is { } operation
            ? operation.IsDone
            : Time.FrameCount >= routine.ResumeFrame && Time.GameTimeExact >= routine.ResumeTime;

    private void Advance(Routine routine)
    {
        routine.Operation = null;
        bool more;
        routine.Stepping = true;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, routine.Owner);
            more = false;
        }
        finally
        {
            routine.Stepping = false;
        }
        if (!more || routine.IsDone)
        {
            routine.Finish();
            return;
        }
        switch (routine.Body.Current)
        {
            case Wait wait when ReferenceEquals(wait, Wait.EndOfFrame):
                _endOfFrame.Add(routine);
                return;
            case WaitSeconds seconds:
                routine.ResumeTime = Time.GameTimeExact + seconds.Duration;
                break;
            case IOperation operation:
                routine.Operation = operation;
                break;
            default:
                routine.ResumeTime = 0;
                break;
        }
        routine.ResumeFrame = Time.FrameCount + 1;
        _waiting.Add(routine);
    }
}
