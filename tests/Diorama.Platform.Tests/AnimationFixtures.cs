using Diorama.Platform;

namespace Diorama.Platform.Tests;

/// <summary>Reports every state exit and entry of its animator to the <see cref="AnimLog"/> on the animator's object.</summary>
public sealed class ExitReporter : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.GetComponent<AnimLog>()?.Add("enter " + stateInfo.Name, stateInfo.ShortNameHash);
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.GetComponent<AnimLog>()?.Add("exit " + stateInfo.Name, stateInfo.ShortNameHash);
}

/// <summary>Collects state reports and clip events in order; <see cref="OnExit"/> lets a test react inside the update.</summary>
public sealed class AnimLog : Component
{
    public readonly List<string> Lines = new();
    public readonly List<int> ExitHashes = new();
    public Action<int>? OnExit;

    public void Add(string line, int hash)
    {
        Lines.Add(line);
        if (line.StartsWith("exit ", StringComparison.Ordinal)) { ExitHashes.Add(hash); OnExit?.Invoke(hash); }
    }

    // clip event receivers
    void ClipEnded() => Lines.Add("event ClipEnded@" + Time.FrameCount);
    void Mark(string what) => Lines.Add("event " + what);

    public string[] Take() { var a = Lines.ToArray(); Lines.Clear(); return a; }
}

public sealed class TestRenderer : Renderer
{
    public override Bounds Bounds => new(Transform.Position, System.Numerics.Vector3.One);
}

public abstract class AnimationTest : EngineTest
{
    // a quarter-second frame: exact in binary, so clip ends fall on frame boundaries
    protected AnimationTest() : base(0.25f) { }

    protected (GameObject go, Animator anim, AnimLog log) Animated(string name, RuntimeAnimatorController controller)
    {
        var go = Host.CreateObject(name);
        var log = go.AddComponent<AnimLog>();
        var anim = go.AddComponent<Animator>();
        anim.RuntimeAnimatorController = controller;
        return (go, anim, log);
    }

    protected static AnimationClip Move(string name, string path, float from, float to, float length)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve(path, "LocalPosition.x", AnimationCurve.Linear(0, from, length, to));
        return clip;
    }

    protected static string StateOf(Animator a) => a.GetCurrentAnimatorStateInfo().Name;
}
