using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Steers a rolling body along a route of waypoint trigger volumes (its "checkpoints", not the saved kind):
/// every frame it nudges the body horizontally toward the waypoint it aims at unless the body is faster than
/// <c>_maxVelocity</c>; entering that waypoint's volume aims it at the next one and turns its horizontal
/// velocity that way. After the last waypoint it stops steering for good. Normally disabled until an
/// <see cref="EnableCheckpointTracker"/> volume switches it on.
/// </summary>
public class CheckpointPhysicsTracker : Component, ITriggerHandler
{
    [SceneData] string _checkpointTag = "";
    [SceneData] float _force = 1f;
    [SceneData] float _maxVelocity = 5f;
    [SceneData] Transform?[] _checkpoints = [];
    Rigidbody? _rig;
    int _currentCheckpointIndex;
    bool _isEnd;
    bool _reported;

    /// <summary>The waypoint now aimed at.</summary>
    public int CurrentCheckpointIndex => _currentCheckpointIndex;
    /// <summary>The last waypoint was passed.</summary>
    public bool IsEnd => _isEnd;
    /// <summary>Whether the route has waypoints to follow.</summary>
    public bool HasCheckpoints => _checkpoints is { Length: > 0 };

    Rigidbody? Rig => _rig ??= GetComponent<Rigidbody>();

    /// <summary>Every frame: a velocity change of <c>_force</c> × the fixed step toward the current waypoint, unless
    /// the body is faster than <c>_maxVelocity</c> or the route is done.</summary>
    protected override void Update()
    {
        if (_isEnd) return;
        var target = Current();
        var rig = Rig;
        if (target == null || rig == null) return;
        if (rig.Velocity.Length() > _maxVelocity) return;
        var h = HorizontalDirection(target.Position);
        rig.AddForce(h * _force * Time.FixedDeltaTime, ForceMode.VelocityChange);
    }

    /// <summary>When the body enters a trigger volume: the current waypoint's volume aims it at the next one.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (_isEnd || other.Tag != _checkpointTag) return;
        var current = Current();
        if (current == null || other.Transform != current) return;
        _currentCheckpointIndex++;
        if (_currentCheckpointIndex >= _checkpoints.Length)
        {
            _isEnd = true;
            return;
        }
        var next = _checkpoints[_currentCheckpointIndex];
        var rig = Rig;
        if (next == null || rig == null) return;
        var v = rig.Velocity;
        float s = new Vector2(v.X, v.Z).Length();
        var h = HorizontalDirection(next.Position);
        rig.Velocity = new Vector3(s * h.X, v.Y, s * h.Z);
    }

    Transform? Current()
    {
        if (_checkpoints == null || _currentCheckpointIndex >= _checkpoints.Length)
        {
            if (!_reported) Log.Error("Checkpoint tracker {0} has no waypoints.", Name);
            _reported = true;
            _isEnd = true;
            return null;
        }
        var w = _checkpoints[_currentCheckpointIndex];
        if (w == null || !w.GameObject.IsAlive)
        {
            if (!_reported) Log.Error("Checkpoint tracker {0} has an empty waypoint at {1}.", Name, _currentCheckpointIndex);
            _reported = true;
            return null;
        }
        return w;
    }

    /// <summary>The unit horizontal direction from the body to <paramref name="point"/>; zero when it is 1e-5 or nearer.</summary>
    Vector3 HorizontalDirection(Vector3 point)
    {
        var d = point - Transform.Position;
        d.Y = 0f;
        float length = d.Length();
        return length <= 1e-5f ? Vector3.Zero : d / length;
    }
}
