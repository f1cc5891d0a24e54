using System.Collections;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>An action that runs for <see cref="Seconds"/> of game time in a routine, then ends.</summary>
public sealed class TimedAction : ActionBase
{
    public float Seconds = 1f;
    Routine? _routine;

    public override void Play()
    {
        base.Play();
        _routine = StartCoroutine(Run());
    }

    IEnumerator Run()
    {
        yield return new WaitForSeconds(Seconds);
        _routine = null;
        OnActionEnds();
    }

    public override void Cancel()
    {
        StopCoroutine(_routine);
        _routine = null;
        base.Cancel();
    }

    public override float GetLength() => Seconds;
}

/// <summary>A hold action that finishes after <see cref="Seconds"/> if still held.</summary>
public sealed class TimedHoldAction : HoldActionBase
{
    public float Seconds = 1f;
    Routine? _routine;

    public override void Play()
    {
        base.Play();
        _routine = StartCoroutine(Run());
    }

    IEnumerator Run()
    {
        yield return new WaitForSeconds(Seconds);
        _routine = null;
        OnActionEnds();
    }

    public override void Stop()
    {
        StopCoroutine(_routine);
        _routine = null;
        base.Stop();
    }
}

/// <summary>Counts Enable/Disable calls from bindings.</summary>
public sealed class CountingAction : ActionBase
{
    public int Enables, Disables, Plays;
    public override void Enable() => Enables++;
    public override void Disable() => Disables++;
    public override void Play() { Plays++; base.Play(); OnActionEnds(); }
}

/// <summary>Records every hint request.</summary>
public sealed class RecordingHintManager : HintManager
{
    public readonly List<string> Calls = new();
    public override void OnPlayAction(InteractiveObject obj, ActionType type, GeneralDirection swipeDirection)
        => Calls.Add($"{obj.Name}:{type}:{swipeDirection}");
}

/// <summary>Records the busy flag writes the level controller hears.</summary>
public sealed class RecordingSceneController : SceneController
{
    public readonly List<string> Calls = new();
    public override void OnObjectActive(InteractiveObject obj, bool activated) => Calls.Add($"{obj.Name}:{activated}");
}

/// <summary>A game host with a fresh in-memory store per test, and helpers that read as the story of a test.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly GameHost Host;
    protected readonly List<string> Journal = new();
    readonly Dictionary<int, string> _names = new();

    protected GameTest(EngineOptions? options = null)
    {
        Host = new GameHost(options ?? new EngineOptions { Seed = 1 });
    }

    protected Engine Engine => Host.Engine;
    protected IEnumerable<string> Errors => Host.Log.Errors;

    /// <summary>An object with an interactive object and the given actions (named), placed in the scene.</summary>
    protected InteractiveObject MakeObject(string name, int startState, ObjectState[] states, params (string name, ActionBase action)[] actions)
    {
        var go = Host.CreateObject(name);
        go.SetActive(false);
        var obj = go.AddComponent<InteractiveObject>();
        obj.SetStates(startState, states);
        foreach (var (actionName, action) in actions)
        {
            action.SetActionName(actionName);
            go.AddComponent(action);
            _names[action.Id] = actionName;
        }
        go.SetActive(true);
        return obj;
    }

    protected static ObjectState State(int id, ActionInfo[]? actions = null, StateTransition[]? transitions = null)
        => new(id) { Actions = actions ?? [], Transitions = transitions ?? [] };

    protected static ActionInfo Bind(ActionType type, string action, GeneralDirection direction = GeneralDirection.None) => new(type, action, direction);

    protected static StateTransition On(string action, ActionTriggerType moment, int newState, float delay = 0f, InteractiveObject? linked = null)
        => new(action, moment, newState, delay, linked);

    /// <summary>Journals every report the object raises, as "Object:Action:Moment" (":hold" when held).</summary>
    protected void Listen(InteractiveObject obj)
    {
        obj.ActionTriggerEvent += (o, id, moment, hold) =>
            Journal.Add($"{o.Name}:{(_names.TryGetValue(id, out var n) ? n : id.ToString())}:{moment}{(hold ? ":hold" : "")}");
        obj.StateWillSwitchEvent += (o, s) => Journal.Add($"{o.Name}:will:{s}");
        obj.StateSwitchedEvent += s => Journal.Add($"{obj.Name}:switched:{s}");
    }

    protected void Remember(string name) => _names[NameHash.Of(name)] = name;

    /// <summary>Readies an object the way a level start without the show-up does.</summary>
    protected static void Ready(params InteractiveObject[] objects)
    {
        foreach (var o in objects) o.NoInitActionSetup();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Records the states its object reports entering.</summary>
public sealed class RecordingHintUI : HintUI
{
    public readonly List<int> States = new();
    public override void SetCurrentCameraPosition(int stateId) => States.Add(stateId);
}
