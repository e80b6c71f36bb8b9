namespace Engine;

/// <summary>A running tween of the UI toolkit (see <see cref="UITween"/>), handed to its callbacks; stepped with game time.</summary>
public sealed class UITweener
{
    private readonly Action<float>? _apply;
    private UITweenerAction? _onUpdate;
    private UITweenAction? _onComplete;

    /// <summary>A tweener that does nothing by itself; for callbacks and tests.</summary>
    public UITweener()
    {
    }

    internal UITweener(UIObject target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = duration;
        _apply = apply;
    }

    /// <summary>The UI object being animated.</summary>
    public UIObject? Target { get; init; }

    /// <summary>Seconds the tween lasts.</summary>
    public float Duration { get; }

    /// <summary>Seconds of the tween that have run.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Share of the tween done, 0 to 1.</summary>
    public float Progress => Duration > 0f ? Math.Min(1f, Elapsed / Duration) : 1f;

    /// <summary>Whether the tween has ended or was killed.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>Calls <paramref name="action"/> after each step, with this tweener.</summary>
    public UITweener OnUpdate(UITweenerAction? action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> once when the tween ends by itself.</summary>
    public UITweener OnComplete(UITweenAction? action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (IsCompleted)
        {
            return;
        }
        if (complete)
        {
            Elapsed = Duration;
            Finish();
            return;
        }
        IsCompleted = true;
    }

    /// <summary>Advances by <paramref name="seconds"/>; false once the tween has ended.</summary>
    internal bool Step(float seconds)
    {
        if (IsCompleted || Target is not { IsDisposed: false })
        {
            IsCompleted = true;
            return false;
        }
        Elapsed = Math.Min(Duration, Elapsed + seconds);
        if (Elapsed < Duration)
        {
            _apply?.Invoke(Progress);
            _onUpdate?.Invoke(this);
            return true;
        }
        Finish();
        return false;
    }

    private void Finish()
    {
        IsCompleted = true;
        _apply?.Invoke(1f);
        _onUpdate?.Invoke(this);
        _onComplete?.Invoke();
    }
}
