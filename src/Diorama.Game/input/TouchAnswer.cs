using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Makes every object the player touches answer at once. A tap, hold or swipe that an object takes gives a short
/// press (a squash of its scale) and a click; one it refuses (out of order, a condition not met) gives a soft
/// wiggle and a dull sound, so no touch goes unanswered. Objects that never take the player's input (scenery,
/// show-up props) stay still, and so does an object that is busy with its own action or moved by physics.
/// <para>
/// Lives beside the <see cref="GlobalInputHandler"/> and hears its <see cref="GlobalInputHandler.InputAnswered"/>.
/// The motions are applied as changes on top of whatever the object's transform does meanwhile, and taken back
/// exactly when they end, so they never fight an action that moves the same object.
/// </para>
/// </summary>
public class TouchAnswer : Component
{
    [SceneData] AudioBase? _pressSound = null;
    [SceneData] AudioBase? _refuseSound = null;
    [SceneData] float _pressDepth = 0.08f;
    [SceneData] float _pressTime = 0.18f;
    [SceneData] float _wiggleAngle = 7f;
    [SceneData] float _wiggleTime = 0.4f;

    struct Motion
    {
        public Transform? Target;
        public bool Refused;
        public float Time;
        public Vector3 Scale;   // the squash factors applied now (1 when none)
        public float Angle;     // the wiggle's yaw applied now, in degrees
    }

    readonly List<Motion> _motions = new(4);
    GlobalInputHandler? _handler;
    readonly Action<InteractiveObject, ActionType, bool> _onAnswered;

    public TouchAnswer() { _onAnswered = Answer; }

    /// <summary>The number of answers in motion (tests).</summary>
    public int ActiveCount => _motions.Count;

    /// <summary>When enabled: listens to the input handler on the same object (or the published one).</summary>
    protected override void OnEnable()
    {
        _handler = GetComponent<GlobalInputHandler>() ?? GlobalInputHandler.Instance;
        if (_handler == null) { Log.Error("Object '{0}' has no input handler for its touch answers.", Name); return; }
        _handler.InputAnswered += _onAnswered;
    }

    /// <summary>When disabled: stops listening and takes back every motion still running.</summary>
    protected override void OnDisable()
    {
        if (_handler != null) _handler.InputAnswered -= _onAnswered;
        for (int i = _motions.Count - 1; i >= 0; i--) Finish(i);
    }

    /// <summary>An object took (<paramref name="accepted"/>) or refused the player's input.</summary>
    public void Answer(InteractiveObject obj, ActionType type, bool accepted)
    {
        if (obj == null || !obj.IsAlive || !obj.TakesPlayerInput()) return;
        if (!accepted && obj.IsInAction) return;
        var body = obj.GetComponent<Rigidbody>();
        if (body != null && !body.IsKinematic) return;
        for (int i = 0; i < _motions.Count; i++)
            if (_motions[i].Target == obj.Transform) { Finish(i); break; }
        _motions.Add(new Motion { Target = obj.Transform, Refused = !accepted, Scale = Vector3.One });
        (accepted ? _pressSound : _refuseSound)?.Play();
    }

    /// <summary>Every frame: advances the motions and drops the ones that have ended.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = _motions.Count - 1; i >= 0; i--)
        {
            var m = _motions[i];
            var target = m.Target;
            if (target == null || !target.GameObject.IsAlive) { _motions.RemoveAt(i); continue; }
            m.Time += dt;
            float length = m.Refused ? _wiggleTime : _pressTime;
            if (m.Time >= length || length <= 0f) { _motions[i] = m; Finish(i); continue; }
            float t = m.Time / length;
            if (m.Refused)
            {
                // three soft swings that die away
                float angle = _wiggleAngle * MathF.Sin(t * MathF.PI * 6f) * (1f - t);
                Turn(target, angle - m.Angle);
                m.Angle = angle;
            }
            else
            {
                // down and back up, a little wider while pressed
                float d = _pressDepth * MathF.Sin(t * MathF.PI);
                var scale = new Vector3(1f + d * 0.5f, 1f - d, 1f + d * 0.5f);
                Rescale(target, scale / m.Scale);
                m.Scale = scale;
            }
            _motions[i] = m;
        }
    }

    /// <summary>Takes back what motion <paramref name="index"/> still applies and drops it.</summary>
    void Finish(int index)
    {
        var m = _motions[index];
        if (m.Target is { } target && target.GameObject.IsAlive)
        {
            if (m.Angle != 0f) Turn(target, -m.Angle);
            if (m.Scale != Vector3.One) Rescale(target, Vector3.One / m.Scale);
        }
        _motions.RemoveAt(index);
    }

    static void Turn(Transform t, float degrees) => t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    static void Rescale(Transform t, Vector3 factor) => t.LocalScale *= factor;
}
