using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Makes every object the player touches answer at once. A tap, hold or swipe that an object takes gives a short
/// press (a squash of its scale) and a click; one it refuses (out of order, a condition not met) gives a soft
/// wiggle and a dull sound, so no touch goes unanswered. Objects that never take the player's input (scenery,
/// show-up props) stay still, and so does an object that is busy with its own action or moved by physics.
/// <para>
/// While the player is idle, now and then one of the objects that take input (any of them, whatever the order of the
/// chain) gives a small bob, so the props show they can be touched without giving the solution away.
/// </para>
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
    [SceneData] float _idleInvite = 7f;
    [SceneData] float _inviteDepth = 0.05f;

    struct Motion
    {
        public Transform? Target;
        public bool Refused;
        public bool Invite;
        public float Time;
        public Vector3 Scale;   // the squash factors applied now (1 when none)
        public float Angle;     // the wiggle's yaw applied now, in degrees
        // the pose before the motion and the pose it last set: when nothing else moved the object meanwhile, the
        // motion ends on the pose it found, exactly
        public Vector3 BaseScale, LastScale;
        public Quaternion BaseRotation, LastRotation;
    }

    readonly List<Motion> _motions = new(4);
    InteractiveObject[]? _touchable;
    int _nextInvite;
    float _idle;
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
        _idle = 0f;
        if (obj == null || !obj.IsAlive || !obj.TakesPlayerInput()) return;
        if (!accepted && obj.IsInAction) return;
        var body = obj.GetComponent<Rigidbody>();
        if (body != null && !body.IsKinematic) return;
        for (int i = 0; i < _motions.Count; i++)
            if (_motions[i].Target == obj.Transform) { Finish(i); break; }
        _motions.Add(Begin(obj.Transform, refused: !accepted, invite: false));
        (accepted ? _pressSound : _refuseSound)?.Play();
    }

    /// <summary>Every frame: advances the motions and drops the ones that have ended; after a while without a touch,
    /// invites one.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Invite(dt);
        for (int i = _motions.Count - 1; i >= 0; i--)
        {
            var m = _motions[i];
            var target = m.Target;
            if (target == null || !target.GameObject.IsAlive) { _motions.RemoveAt(i); continue; }
            m.Time += dt;
            float length = m.Refused ? _wiggleTime : m.Invite ? _pressTime * 2.5f : _pressTime;
            if (m.Time >= length || length <= 0f) { _motions[i] = m; Finish(i); continue; }
            float t = m.Time / length;
            if (m.Refused)
            {
                // three soft swings that die away
                float angle = _wiggleAngle * MathF.Sin(t * MathF.PI * 6f) * (1f - t);
                Rebase(ref m, target);
                Turn(target, angle - m.Angle);
                m.Angle = angle;
                m.LastRotation = target.LocalRotation;
            }
            else
            {
                // down and back up, a little wider while pressed
                float d = (m.Invite ? -_inviteDepth : _pressDepth) * MathF.Sin(t * MathF.PI);
                var scale = new Vector3(1f + d * 0.5f, 1f - d, 1f + d * 0.5f);
                Rebase(ref m, target);
                Rescale(target, scale / m.Scale);
                m.Scale = scale;
                m.LastScale = target.LocalScale;
            }
            _motions[i] = m;
        }
    }

    /// <summary>The idle invitation: every <c>_idleInvite</c> seconds without a touch while the level is ready and the
    /// screen free, the next touchable object in turn (a fixed round, not the chain's order) bobs up once.</summary>
    void Invite(float dt)
    {
        if (_idleInvite <= 0f) return;
        var controller = SceneController.Instance;
        if (controller == null || !controller.IsReady || controller.IsActiveObjects) { _idle = 0f; return; }
        if (UIManager.Instance is { IsScreenBlocked: true } || Input.TouchCount > 0 || Input.GetMouseButton(0)) { _idle = 0f; return; }
        _idle += dt;
        if (_idle < _idleInvite) return;
        _idle = 0f;
        // taken once the level is ready: the objects that take the player's input at some point of the chain
        if (_touchable == null)
        {
            var all = FindObjectsOfType<InteractiveObject>();
            int n = 0;
            foreach (var o in all) if (o.TakesPlayerInput() && o.GameObject.GetComponent<HiddenObject>() == null) all[n++] = o;
            _touchable = all[..n];
            // start the round somewhere else in every level
            _nextInvite = n > 0 ? Engine.Random.Range(0, n) : 0;
        }
        for (int tries = 0; tries < _touchable.Length; tries++)
        {
            var obj = _touchable[_nextInvite];
            _nextInvite = (_nextInvite + 1) % _touchable.Length;
            if (obj == null || !obj.IsAlive || !obj.GameObject.ActiveInHierarchy || obj.IsInAction || !obj.IsReady) continue;
            var body = obj.GetComponent<Rigidbody>();
            if (body != null && !body.IsKinematic) continue;
            bool busy = false;
            foreach (var m in _motions) if (m.Target == obj.Transform) busy = true;
            if (busy) continue;
            _motions.Add(Begin(obj.Transform, refused: false, invite: true));
            return;
        }
    }

    /// <summary>Something else moved the object since the motion last set it: the pose to end on is the new one,
    /// without the motion's own part.</summary>
    static void Rebase(ref Motion m, Transform t)
    {
        if (t.LocalScale != m.LastScale) { m.BaseScale = t.LocalScale / m.Scale; m.LastScale = t.LocalScale; }
        if (t.LocalRotation != m.LastRotation)
        {
            m.BaseRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -m.Angle * MathF.PI / 180f);
            m.LastRotation = t.LocalRotation;
        }
    }

    static Motion Begin(Transform t, bool refused, bool invite) => new()
    {
        Target = t, Refused = refused, Invite = invite, Scale = Vector3.One,
        BaseScale = t.LocalScale, LastScale = t.LocalScale, BaseRotation = t.LocalRotation, LastRotation = t.LocalRotation,
    };

    /// <summary>Takes back what motion <paramref name="index"/> still applies and drops it.</summary>
    void Finish(int index)
    {
        var m = _motions[index];
        if (m.Target is { } target && target.GameObject.IsAlive)
        {
            Rebase(ref m, target);
            if (m.Angle != 0f) target.LocalRotation = m.BaseRotation;
            if (m.Scale != Vector3.One) target.LocalScale = m.BaseScale;
        }
        _motions.RemoveAt(index);
    }

    static void Turn(Transform t, float degrees) => t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    static void Rescale(Transform t, Vector3 factor) => t.LocalScale *= factor;
}
