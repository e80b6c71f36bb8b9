using System.Numerics;

namespace Engine;

/// <summary>
/// A timeline of a package component: moves and fades of its children at set times, and hooks called at marked times.
/// Played with game time; <see cref="Play"/> again restarts it.
/// </summary>
public sealed class UITransition
{
    private readonly UIComponent _owner;
    private readonly List<Step> _steps;
    private readonly List<(string Label, float Time)> _marks;
    private readonly Dictionary<string, UITransitionStep?> _hooks = new(StringComparer.Ordinal);
    private UIPlayFinished? _onComplete;
    private float _time;
    private int _nextMark;

    internal UITransition(UIComponent owner, string name, List<Step> steps, List<(string Label, float Time)> marks)
    {
        _owner = owner;
        Name = name;
        _steps = steps;
        _marks = marks;
        _marks.Sort((a, b) => a.Time.CompareTo(b.Time));
        Length = Math.Max(_steps.Count == 0 ? 0f : _steps.Max(s => s.Start + s.Duration), _marks.Count == 0 ? 0f : _marks[^1].Time);
    }

    /// <summary>The transition's name in its component.</summary>
    public string Name { get; }

    /// <summary>Seconds from the start to the last step's end.</summary>
    public float Length { get; }

    /// <summary>Whether the transition is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Plays from the start; <paramref name="onComplete"/> runs once it has ended by itself.</summary>
    public void Play(UIPlayFinished? onComplete = null)
    {
        _onComplete = onComplete;
        _time = 0f;
        _nextMark = 0;
        if (!IsPlaying)
        {
            IsPlaying = true;
            UIRoot.Instance.PlayTransition(this);
        }
        Advance(0f);
    }

    /// <summary>Stops where it is, without the completion callback.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _onComplete = null;
    }

    /// <summary>Calls <paramref name="step"/> each time the play passes the mark <paramref name="label"/> (none removes it).</summary>
    public void SetHook(string label, UITransitionStep? step)
    {
        ArgumentNullException.ThrowIfNull(label);
        _hooks[label] = step;
    }

    /// <summary>Advances by <paramref name="seconds"/>; false once it has stopped.</summary>
    internal bool Advance(float seconds)
    {
        if (!IsPlaying || _owner.IsDisposed)
        {
            IsPlaying = false;
            return false;
        }
        _time = Math.Min(Length, _time + seconds);
        foreach (var step in _steps)
        {
            if (_time >= step.Start && _owner.GetChild(step.Target) is { } target)
            {
                var t = step.Duration > 0f ? Math.Min(1f, (_time - step.Start) / step.Duration) : 1f;
                step.Apply(target, t);
            }
        }
        while (_nextMark < _marks.Count && _marks[_nextMark].Time <= _time)
        {
            var label = _marks[_nextMark++].Label;
            _hooks.GetValueOrDefault(label)?.Invoke();
        }
        if (_time < Length)
        {
            return true;
        }
        IsPlaying = false;
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
        return false;
    }

    /// <summary>One change of a child: its position or alpha from one value to another.</summary>
    internal sealed record Step(string Target, float Start, float Duration, bool IsAlpha, Vector4 From, Vector4 To)
    {
        public void Apply(UIObject target, float t)
        {
            var value = Vector4.Lerp(From, To, t);
            if (IsAlpha)
            {
                target.Alpha = value.X;
            }
            else
            {
                target.Position = new Vector2(value.X, value.Y);
            }
        }
    }
}
