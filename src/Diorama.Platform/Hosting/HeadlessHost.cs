using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// Runs the engine's frame loop with no window: a fixed delta per frame, input fed by the caller,
/// everything on the calling thread. Tests, tools and benchmarks use it.
/// </summary>
public class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineOptions? options = null, float frameDelta = 1f / 60f)
    {
        Engine = new Engine(options);
        Engine.Current = Engine;
        Engine.Services.LinkOpener = _ => { };
        FrameDelta = frameDelta;
    }

    public Engine Engine { get; }
    public float FrameDelta { get; set; }
    public Log Log => Engine.Log;
    public InputState Input => Engine.Input;
    public Time Time => Engine.Time;
    public SceneManager Scenes => Engine.Scenes;

    /// <summary>Steps <paramref name="frames"/> frames of <see cref="FrameDelta"/> each.</summary>
    public void StepFrames(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(FrameDelta);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Floor(seconds / FrameDelta + 1e-4); // float frame deltas: 0.5 s at 1/60 is 30 frames
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.Step(FrameDelta);
        }
        return condition();
    }

    /// <summary>The screen point (bottom-left origin) of an object's position seen by the main camera.</summary>
    public Vector2 ScreenPointOf(GameObject go) => ScreenPointOf(go.Transform.Position);

    public Vector2 ScreenPointOf(Vector3 world)
    {
        var cam = Camera.MainOf(Engine) ?? throw new InvalidOperationException("the scene has no camera");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Press and release at a screen point over one frame each.</summary>
    public void Tap(Vector2 screen)
    {
        Input.PointerDown(screen);
        StepFrames(1);
        Input.PointerUp(screen);
        StepFrames(1);
    }

    public GameObject CreateObject(string name, Transform? parent = null) => new(name, Engine, parent);

    /// <summary>Shuts the engine down (every object destroyed, so OnDisable and OnDestroy run and handlers let go)
    /// and closes the log file.</summary>
    public virtual void Dispose()
    {
        Engine.Shutdown();
        if (Engine.Current == Engine) Engine.Current = null;
        Engine.Log.CloseFile();
        GC.SuppressFinalize(this);
    }
}
