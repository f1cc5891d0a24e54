using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Diorama.Platform;

/// <summary>
/// Joins its object's rigid body to <see cref="ConnectedBody"/> (or to a fixed point of the world when none is
/// set) at one point: <c>_anchor</c> in the own body's frame, <c>_connectedAnchor</c> in the connected body's
/// frame (with <c>_autoConnectedAnchor</c>, the default, the connected anchor is wherever the own anchor is
/// when the joint is first made). Both bodies may turn freely about the point. With <c>_maxDistance</c> above 0
/// the two anchors may come closer but never further apart than that, so a chain of such joints hangs and
/// slackens like a rope; with 0 they are held together.
/// The constraint exists while the joint is enabled and both bodies are in the physics world; it is made again
/// when a body leaves and comes back. It acts only while one of its bodies is dynamic: kinematic bodies carry
/// it along. <c>_bias</c> (0..1) is how much of a stretch is corrected in one step. A chain holds steadiest when its
/// bodies weigh about the same: a heavy body at the end of light links makes the solver bounce.
/// Authored fields: <c>_connectedBody</c>, <c>_anchor</c>, <c>_connectedAnchor</c>, <c>_autoConnectedAnchor</c>,
/// <c>_maxDistance</c>, <c>_bias</c>.
/// </summary>
public sealed class Joint : Component
{
    [SceneData] Rigidbody? _connectedBody;
    [SceneData] Vector3 _anchor;
    [SceneData] Vector3 _connectedAnchor;
    [SceneData] bool _autoConnectedAnchor = true;
    [SceneData] float _maxDistance;
    [SceneData] float _bias = 0.2f;

    Rigidbody? _own;
    Constraint? _constraint;
    RigidBody? _j1, _j2;
    PhysicsWorld? _world;
    bool _connectedAnchorKnown;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { if (_connectedBody == value) return; _connectedBody = value; _connectedAnchorKnown = false; Drop(); }
    }

    /// <summary>The joint point in the own body's frame.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; _connectedAnchorKnown = false; Drop(); } }

    /// <summary>The joint point in the connected body's frame (world space when there is no connected body).</summary>
    public Vector3 ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; _autoConnectedAnchor = false; Drop(); } }

    public float MaxDistance { get => _maxDistance; set { _maxDistance = MathF.Max(0f, value); Drop(); } }

    /// <summary>Whether the constraint is in the physics world now.</summary>
    public bool IsConnected => _constraint != null && _constraint.IsValid;

    /// <summary>The joint point on the own body, in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>The joint point on the connected body (or in the world), in world space.</summary>
    public Vector3 ConnectedWorldAnchor
        => _connectedBody != null && _connectedBody.IsAlive ? _connectedBody.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor;

    protected override void OnEnable() => Connect();
    protected override void OnDisable() => Drop();
    protected override void OnDestroy() => Drop();

    /// <summary>Every fixed step, before the physics step: the constraint follows the bodies it joins.</summary>
    protected override void FixedUpdate() => Connect();

    void Connect()
    {
        _own ??= GetComponent<Rigidbody>();
        var b1 = _own?.Body?.J;
        var world = _own?.World;
        if (b1 == null || world == null) { Drop(); return; }
        RigidBody? b2;
        if (_connectedBody == null) b2 = world.JitterWorld.NullBody;
        else
        {
            if (!_connectedBody.IsAlive || _connectedBody.World != world) { Drop(); return; }
            b2 = _connectedBody.Body?.J;
            if (b2 == null) { Drop(); return; }
        }
        if (_constraint != null && _constraint.IsValid && _j1 == b1 && _j2 == b2) return;
        Drop();
        if (b1 == b2) return;
        var a1 = WorldAnchor;
        if (_autoConnectedAnchor && !_connectedAnchorKnown)
        {
            _connectedAnchor = _connectedBody != null ? _connectedBody.Transform.InverseTransformPoint(a1) : a1;
            _connectedAnchorKnown = true;
        }
        var a2 = ConnectedWorldAnchor;
        float bias = Math.Clamp(_bias, 0.01f, 1f);
        try
        {
            if (_maxDistance > 0f)
            {
                var limit = world.JitterWorld.CreateConstraint<DistanceLimit>(b1, b2);
                limit.Initialize(J.V(a1), J.V(a2), new LinearLimit(-_maxDistance, 0f));
                limit.TargetDistance = _maxDistance;
                limit.Bias = bias;
                _constraint = limit;
            }
            else
            {
                var ball = world.JitterWorld.CreateConstraint<BallSocket>(b1, b2);
                ball.Initialize(J.V(a1));
                ball.Anchor2 = J.V(a2);
                ball.Bias = bias;
                _constraint = ball;
            }
        }
        catch (ArgumentException e)
        {
            Log.Error("Joint on {0} could not be made: {1}", GameObject.Name, e.Message);
            _constraint = null;
            return;
        }
        _j1 = b1; _j2 = b2; _world = world;
        b1.SetActivationState(true);
        if (_connectedBody != null) b2.SetActivationState(true);
    }

    void Drop()
    {
        if (_constraint != null && _constraint.IsValid && _world != null) _world.JitterWorld.Remove(_constraint);
        _constraint = null;
        _j1 = _j2 = null;
        _world = null;
    }
}
