/*
 * Gives the engine tests a way to check hook order. A Recorder on an object writes each engine
 * hook to the journal, and a test derived from EngineTest steps its headless host, then compares
 * what TakeCalls returns and empties.
 */
using System.Collections;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

/// <summary>Appends "name:Hook" to a shared list for every hook the engine calls.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// One list per thread, so tests on different threads don't mix entries; it is created on first
    /// use because a ThreadStatic initializer would run for one thread only.
    /// </summary>
    [ThreadStatic] static List<string>? _calls;
    public static List<string> Journal => _calls ??= new List<string>();
    public Action<Recorder, string>? OnHook;

    /// <summary>
    /// The entry goes in before the callback runs, so whatever the callback journals comes after
    /// it.
    /// </summary>
    void Add(string hook) { Journal.Add($"{GameObject.Name}:{hook}"); OnHook?.Invoke(this, hook); }
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}

public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected Engine Engine => Host.Engine;

    protected EngineTest(float frameDelta = 0.01f)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 1 }, frameDelta);
        Recorder.Journal.Clear();
    }

    protected static List<string> Calls => Recorder.Journal;
    protected string[] TakeCalls() { var a = Calls.ToArray(); Calls.Clear(); return a; }

    public void Dispose() { Host.Dispose(); GC.SuppressFinalize(this); }
}
