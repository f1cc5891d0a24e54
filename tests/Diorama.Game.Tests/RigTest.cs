using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// A level's camera and input set-up: a pivot at the origin tilted 20° down with the camera 10 units
/// behind it (zoom limits 5..20), the registry, the input handler and the vertical rotation input; and
/// helpers that feed pointer and touch input through the engine's input state.
/// </summary>
public abstract class RigTest : GameTest
{
    protected const float Dt = 1f / 60f;
    protected readonly MainCamera Rig;
    protected readonly Camera Cam;
    protected readonly GlobalInputHandler Handler;
    protected readonly VerticalRotationInput Vertical;
    protected readonly List<string> Taps = new();

    protected RigTest(float pitch = 0f)
    {
        var pivot = Host.CreateObject("Pivot");
        pivot.Transform.EulerAngles = new Vector3(pitch, 0, 0);
        var camGo = Host.CreateObject("Main Camera", pivot.Transform);
        camGo.Tag = "MainCamera";
        Cam = camGo.AddComponent<Camera>();
        camGo.Transform.LocalPosition = new Vector3(0, 0, -10);
        Rig = pivot.AddComponent<MainCamera>();
        Rig.SetZoomLimits(5f, 20f);
        Host.CreateObject("Linker").AddComponent<Linker>().SetSceneCamera(Rig);
        var input = Host.CreateObject("Input");
        Handler = input.AddComponent<GlobalInputHandler>();
        Vertical = input.AddComponent<VerticalRotationInput>();
        Handler.OnTap += o => Taps.Add(o?.Name ?? "none");
        _startForward = pivot.Transform.Forward;
    }

    protected Transform Pivot => Rig.Transform;
    protected float Distance => Rig.ZoomDistance;

    /// <summary>Degrees the view has turned round the vertical since the rig was built (positive: as <c>Rotate</c> with a
    /// positive delta); tilting does not count.</summary>
    protected float Turned => Vec3.SignedAngle(Flat(_startForward), Flat(Pivot.Forward), Vector3.UnitY);
    /// <summary>The pivot's pitch in −180..180 degrees (positive: the camera above the pivot, looking down).</summary>
    protected float Pitch => Pivot.EulerAngles.X > 180f ? Pivot.EulerAngles.X - 360f : Pivot.EulerAngles.X;
    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));
    readonly Vector3 _startForward;

    /// <summary>An interactive object with a unit box collider, ready in state 0 with the given bindings.</summary>
    protected InteractiveObject Target(string name, Vector3 position, params (ActionInfo binding, ActionBase action)[] bindings)
    {
        var obj = MakeObject(name, 0, [State(0, bindings.Select(b => b.binding).ToArray())],
            bindings.Select(b => (b.binding.Name, b.action)).DistinctBy(b => b.Name).ToArray());
        obj.Transform.Position = position;
        obj.GameObject.AddComponent<BoxCollider>();
        Ready(obj);
        return obj;
    }

    protected Vector2 At(InteractiveObject obj) => Host.ScreenPointOf(obj.GameObject);

    // ---- mouse ----

    protected void Press(Vector2 p, int button = 0) { Host.Input.PointerDown(p, button); Host.StepFrames(1); }
    protected void Release(Vector2 p, int button = 0) { Host.Input.PointerUp(p, button); Host.StepFrames(1); }

    /// <summary>Moves the held pointer from <paramref name="from"/> by <paramref name="by"/> in equal steps, one frame each.</summary>
    protected Vector2 Drag(Vector2 from, Vector2 by, int frames)
    {
        for (int i = 1; i <= frames; i++) { Host.Input.PointerMove(from + by * i / frames); Host.StepFrames(1); }
        return from + by;
    }

    // ---- touches ----

    protected void Touches(params Touch[] touches) { Host.Input.SetTouches(touches); Host.StepFrames(1); }
    protected static Touch Finger(int id, Vector2 p, TouchPhase phase, Vector2 delta = default)
        => new() { FingerId = id, Position = p, Phase = phase, DeltaPosition = delta };

    /// <summary>One finger: down at <paramref name="from"/>, moved by <paramref name="by"/> in equal steps over the frames, lifted.</summary>
    protected void TouchDrag(Vector2 from, Vector2 by, int frames, int finger = 0)
    {
        Host.Input.TouchSupported = true;
        Touches(Finger(finger, from, TouchPhase.Began));
        var p = from;
        for (int i = 0; i < frames; i++) { p += by / frames; Touches(Finger(finger, p, TouchPhase.Moved, by / frames)); }
        Touches(Finger(finger, p, TouchPhase.Ended));
    }
}
