using System.Numerics;

namespace Engine;

/// <summary>
/// A running tween (see <see cref="Tween"/>): it moves a value from where it was at the start to its end value over
/// its duration of game time along its ease, then reports completion once. Killing it stops it where it is; it can
/// be restarted toward a new end, which spares a new tween each time.
/// </summary>
public sealed class Tweener
{
    private readonly TweenGetter<float>? _getter;
    private readonly TweenSetter<float>? _setter;
    private readonly Transform? _transform;
    private readonly TweenedProperty _property;
    private Vector3 _from;
    private Vector3 _end;
    private TweenNotice? _onComplete;

    internal Tweener(TweenGetter<float> getter, TweenSetter<float> setter, float end, float duration)
    {
        (_getter, _setter, _property) = (getter, setter, TweenedProperty.Value);
        Begin(new Vector3(end, 0f, 0f), duration);
    }

    internal Tweener(Transform target, TweenedProperty property, Vector3 end, float duration)
    {
        (Target, _transform, _property) = (target, target, property);
        Begin(end, duration);
    }

    /// <summary>What the tween animates, as <see cref="Tween.Kill"/> finds it; none for a tween of a bare getter and setter.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds the tween lasts; a negative duration given at the start counts as 0.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds of game time the tween has run.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The curve of the tween; linear unless set.</summary>
    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>Whether the tween has neither completed nor been killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Whether the tween is active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>Whether <see cref="Pause"/> holds the tween where it is.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Sets the curve.</summary>
    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Sets what <see cref="Tween.Kill"/> finds the tween by; a scene object, component or asset target also ends the tween when destroyed.</summary>
    public Tweener SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Calls <paramref name="notice"/> once when the tween reaches its end (not when killed without completing).</summary>
    public Tweener OnComplete(TweenNotice? notice)
    {
        _onComplete = notice;
        return this;
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => IsPaused = IsActive;

    /// <summary>Lets a paused tween run on.</summary>
    public void Play() => IsPaused = false;

    /// <summary>
    /// Starts a tween of a getter and setter again, from the value read now to <paramref name="end"/> in
    /// <paramref name="duration"/> seconds, active and playing, with its ease, target and completion notice kept.
    /// Throws <see cref="InvalidOperationException"/> for a tween of a transform.
    /// </summary>
    public Tweener Restart(float end, float duration) => Restart(TweenedProperty.Value, new Vector3(end, 0f, 0f), duration);

    /// <summary>
    /// Starts a tween of a transform again, from the transform's value now to <paramref name="end"/> in
    /// <paramref name="duration"/> seconds, as <see cref="Restart(float, float)"/> does. Throws
    /// <see cref="InvalidOperationException"/> for a tween of a getter and setter.
    /// </summary>
    public Tweener Restart(Vector3 end, float duration) =>
        Restart(_property == TweenedProperty.Value ? TweenedProperty.LocalScale : _property, end, duration);

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            Finish();
            return;
        }
        IsActive = false;
    }

    /// <summary>Whether the tween is in the active list, which drops it after the step that finds it over.</summary>
    internal bool Listed { get; set; }

    /// <summary>Advances by <paramref name="seconds"/>; false once the tween is over.</summary>
    internal bool Step(float seconds)
    {
        if (!IsActive)
        {
            return false;
        }
        if (TargetGone())
        {
            IsActive = false;
            return false;
        }
        if (IsPaused)
        {
            return true;
        }
        Elapsed = Math.Min(Duration, Elapsed + seconds);
        if (Elapsed < Duration)
        {
            Apply(Easing.Evaluate(Ease, Elapsed / Duration));
            return true;
        }
        Finish();
        return false;
    }

    private void Finish()
    {
        IsActive = false;
        Elapsed = Duration;
        Apply(1f);
        _onComplete?.Invoke();
    }

    private Tweener Restart(TweenedProperty property, Vector3 end, float duration)
    {
        if (property != _property)
        {
            throw new InvalidOperationException(_property == TweenedProperty.Value
                ? "a tween of a getter and setter restarts toward a number"
                : "a tween of a transform restarts toward a vector");
        }
        Begin(end, duration);
        (IsActive, IsPaused, Elapsed) = (true, false, 0f);
        Tweens.Add(this);
        return this;
    }

    private void Begin(Vector3 end, float duration)
    {
        Duration = Math.Max(0f, duration);
        _from = _property switch
        {
            TweenedProperty.Value => new Vector3(_getter!(), 0f, 0f),
            TweenedProperty.LocalScale => _transform!.LocalScale,
            _ => _transform!.LocalPosition,
        };
        _end = end;
    }

    private void Apply(float t)
    {
        switch (_property)
        {
            case TweenedProperty.Value:
                _setter!(_from.X + ((_end.X - _from.X) * t));
                break;
            case TweenedProperty.LocalScale:
                _transform!.LocalScale = Vector3.Lerp(_from, _end, t);
                break;
            default:
                _transform!.LocalPosition = Vector3.Lerp(_from, _end, t);
                break;
        }
    }

    private bool TargetGone() => Target switch
    {
        EngineObject engineObject => engineObject.IsDestroyed,
        Transform transform => transform.SceneObject.IsDestroyed,
        _ => false,
    };
}
