using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// A simple navigation agent: every frame (in Update) it walks its object along a straight segment from
/// where it is to <see cref="Destination"/>, speeding up with <see cref="Acceleration"/> to
/// <see cref="Speed"/>, braking before the end when <see cref="AutoBraking"/> is on, and turning to face its
/// way at <see cref="AngularSpeed"/> degrees per second. It stops once it is within
/// <see cref="StoppingDistance"/> of the destination: the path is then finished (<see cref="HasPath"/> false,
/// <see cref="Velocity"/> zero). There is no navigation mesh: every active, enabled agent counts as on it,
/// paths are computed at once (<see cref="PathPending"/> is always false), and the ground is whatever the
/// segment runs over. A kinematic rigid body on the same object is carried along by its transform.
/// Authored fields: <c>_speed</c>, <c>_angularSpeed</c>, <c>_acceleration</c>, <c>_stoppingDistance</c>,
/// <c>_autoBraking</c>, <c>_updatePosition</c>, <c>_updateRotation</c>.
/// </summary>
public sealed class NavMeshAgent : Component
{
    [SceneData] float _speed = 3.5f;
    [SceneData] float _angularSpeed = 120f;
    [SceneData] float _acceleration = 8f;
    [SceneData] float _stoppingDistance;
    [SceneData] bool _autoBraking = true;
    [SceneData] bool _updatePosition = true;
    [SceneData] bool _updateRotation = true;

    Vector3 _destination;
    bool _hasPath, _isStopped;
    Vector3 _velocity;
    float _currentSpeed;

    public float Speed { get => _speed; set => _speed = MathF.Max(0, value); }
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = value; }
    public float Acceleration { get => _acceleration; set => _acceleration = MathF.Max(0, value); }
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = MathF.Max(0, value); }
    public bool AutoBraking { get => _autoBraking; set => _autoBraking = value; }
    public bool UpdatePosition { get => _updatePosition; set => _updatePosition = value; }
    public bool UpdateRotation { get => _updateRotation; set => _updateRotation = value; }

    /// <summary>True while the agent is active and enabled (there is no mesh to leave).</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled;
    /// <summary>Paths are made at once, so none is ever pending.</summary>
    public bool PathPending => false;
    /// <summary>True from <see cref="SetDestination"/> until the agent arrives or the path is reset.</summary>
    public bool HasPath => _hasPath;
    /// <summary>Current velocity in world units per second (zero when stopped or arrived).</summary>
    public Vector3 Velocity { get => _velocity; set => _velocity = value; }
    /// <summary>Stopped agents keep their path but do not move.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set { _isStopped = value; if (value) { _velocity = Vector3.Zero; _currentSpeed = 0; } }
    }

    /// <summary>The point the agent walks to; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination { get => _hasPath ? _destination : Transform.Position; set => SetDestination(value); }

    /// <summary>Distance left along the path (0 without a path).</summary>
    public float RemainingDistance => _hasPath ? Vector3.Distance(Transform.Position, _destination) : 0f;

    /// <summary>Sets a new destination; refused (logged) when the agent is not active and enabled.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Error("\"SetDestination\" can only be called on an active agent that has been placed on a NavMesh.");
            return false;
        }
        _destination = target;
        _hasPath = true;
        return true;
    }

    /// <summary>Forgets the path; the agent stands still.</summary>
    public void ResetPath() { _hasPath = false; _velocity = Vector3.Zero; _currentSpeed = 0; }

    /// <summary>Moves the agent to a point at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
        return true;
    }

    /// <summary>Stopped (for the old calls that stop an agent).</summary>
    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    protected override void OnDisable() { _velocity = Vector3.Zero; _currentSpeed = 0; }

    /// <summary>Every frame: one stretch of walking towards the destination.</summary>
    protected override void Update()
    {
        if (!_hasPath || _isStopped) { _velocity = Vector3.Zero; return; }
        float dt = Time.DeltaTime;
        var pos = Transform.Position;
        var to = _destination - pos;
        float remaining = to.Length();
        if (remaining <= MathF.Max(_stoppingDistance, 1e-4f))
        {
            Arrive();
            return;
        }
        if (dt <= 0) return;
        var dir = to / remaining;
        float target = _speed;
        if (_autoBraking && _acceleration > 0)
            target = MathF.Min(target, MathF.Sqrt(2f * _acceleration * MathF.Max(remaining - _stoppingDistance, 0f)) + 1e-3f);
        _currentSpeed = _acceleration > 0 ? Mathf.MoveTowards(_currentSpeed, target, _acceleration * dt) : target;
        if (_acceleration <= 0 || _currentSpeed <= 0) _currentSpeed = target;
        float step = MathF.Min(_currentSpeed * dt, remaining - _stoppingDistance);
        _velocity = dir * _currentSpeed;
        if (_updatePosition) Transform.Position = pos + dir * step;
        if (_updateRotation)
        {
            var flat = new Vector3(dir.X, 0, dir.Z);
            if (flat.LengthSquared() > 1e-8f)
                Transform.Rotation = Quat.RotateTowards(Transform.Rotation, Quat.LookRotation(flat), _angularSpeed * dt);
        }
        if (remaining - step <= MathF.Max(_stoppingDistance, 1e-4f)) Arrive();
    }

    void Arrive()
    {
        _hasPath = false;
        _velocity = Vector3.Zero;
        _currentSpeed = 0;
    }
}
