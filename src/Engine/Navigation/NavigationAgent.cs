using System.Numerics;

namespace Engine;

/// <summary>
/// Walks its object along a path of the navigation system at <see cref="speed"/>, facing the way it goes. The path is
/// planned again from where the object stands whenever published navigation data changes.
/// </summary>
public sealed class NavigationAgent : Component
{
    /// <summary>Walking speed in metres per second of game time.</summary>
    public float speed = 2f;

    private readonly List<Vector3> _corners = [];
    private Vector3 _destination;
    private int _next;
    private int _plannedVersion;
    private bool _hasDestination;

    /// <summary>Whether the agent is on its way.</summary>
    public bool HasPath => _hasDestination && _next < _corners.Count;

    /// <summary>The point asked for last.</summary>
    public Vector3 Destination => _destination;

    /// <summary>Whether the last planned path ends at the destination or short of it; <see cref="NavigationPathStatus.Invalid"/> when none was found.</summary>
    public NavigationPathStatus PathStatus { get; private set; }

    /// <summary>The corners of the current path, the start first; empty without a path.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The length of the way still to walk; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }
            var total = Vector3.Distance(Transform.Position, _corners[_next]);
            for (var i = _next + 1; i < _corners.Count; i++)
            {
                total += Vector3.Distance(_corners[i - 1], _corners[i]);
            }
            return total;
        }
    }

    /// <summary>
    /// Plans a path to <paramref name="destination"/> and starts walking it; false when no path reaches it (the agent
    /// then stands still). A destination that is not walkable is walked to as near as it can be (<see cref="PathStatus"/>).
    /// </summary>
    public bool SetDestination(Vector3 destination)
    {
        _destination = destination;
        _hasDestination = true;
        return Plan();
    }

    /// <summary>Stops walking and forgets the destination.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _corners.Clear();
        _next = 0;
        PathStatus = NavigationPathStatus.Invalid;
    }

    protected internal override void OnFrame()
    {
        if (!_hasDestination)
        {
            return;
        }
        if (_plannedVersion != NavigationSystem.Version && !Plan())
        {
            return;
        }
        var position = Transform.Position;
        var step = speed * Time.FrameTime;
        while (_next < _corners.Count && step > 0f)
        {
            var toCorner = _corners[_next] - position;
            var distance = toCorner.Length();
            if (distance <= step)
            {
                position = _corners[_next++];
                step -= distance;
                continue;
            }
            var direction = toCorner / distance;
            position += direction * step;
            if (direction.X != 0f || direction.Z != 0f)
            {
                Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(direction.X, direction.Z), 0f, 0f);
            }
            step = 0f;
        }
        Transform.Position = position;
        if (_next >= _corners.Count)
        {
            _hasDestination = false;
        }
    }

    private bool Plan()
    {
        _plannedVersion = NavigationSystem.Version;
        var found = NavigationSystem.FindPath(Transform.Position, _destination, _corners, out var status);
        PathStatus = status;
        _next = found ? 1 : 0;
        return found;
    }
}
