/*
 * Steps iterator-based routines and runs delayed, name-based method calls in the engine's scaled
 * time. Start runs a body up to its first wait; after that RunFrame resumes routines whose wait is
 * over and then fires due invocations, while RunEndOfFrame resumes the ones parked for the end of
 * the frame. Advance turns each yielded object into state on the Routine handle, and Ready reads
 * that state back on later frames. Stopping and cancelling only set flags, so both are possible
 * while the lists are being walked; the entries are removed at the end of a pass.
 */
using System.Collections;
using System.Reflection;

namespace Diorama.Platform;

/// <summary>Yield to wait a number of scaled seconds (0 still lets one frame pass). Safe to cache and reuse.</summary>
public sealed class WaitForSeconds
{
    public float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Yield to resume in the end-of-frame phase, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A custom wait: the routine resumes once <see cref="KeepWaiting"/> is false (checked once per frame).</summary>
public abstract class CustomYield
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil : CustomYield
{
    readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
    /// <summary>
    /// Evaluated once when yielded and then once per frame by Ready; a predicate that is already
    /// true still costs one frame, because Advance returns either way.
    /// </summary>
    public override bool KeepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYield
{
    readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) { _predicate = predicate; }
    public override bool KeepWaiting => _predicate();
}

/// <summary>An operation that completes over frames (an asynchronous scene load); routines can yield it.</summary>
public class AsyncOperation : CustomYield
{
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public event Action<AsyncOperation>? Completed;
    public override bool KeepWaiting => !IsDone;
    /// <summary>
    /// State is set before the event is raised, so handlers see a finished operation. Routines
    /// waiting on it resume in a later RunFrame pass, not inside this call.
    /// </summary>
    internal void Complete() { Progress = 1f; IsDone = true; Completed?.Invoke(this); }
}

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    /// <summary>The innermost running enumerator; outer ones wait in <see cref="Outer"/>.</summary>
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    internal Component? Owner;
    internal int LastStepFrame;
    /// <summary>
    /// Negative infinity means no timed wait, so Ready passes at the next frame, as after yielding
    /// null.
    /// </summary>
    internal double ResumeAt = double.NegativeInfinity;
    internal object? Waiting;
    internal bool EndOfFrame;
    public bool IsRunning { get; internal set; }
}

/// <summary>
/// Runs timed routines and delayed calls. Routines resume once per frame after Update (and those waiting
/// for the end of the frame after rendering); a routine never resumes twice in one frame, so one started
/// during a frame first resumes in the next.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Tolerance in seconds for rounding in the summed frame times: a wait due at 10.5 is over at
    /// 10.4999995 instead of costing another frame.
    /// </summary>
    const double Epsilon = 1e-6;
    readonly Engine _engine;
    readonly List<Routine> _routines = new();
    readonly List<Invocation> _invokes = new();
    bool _needsCompact;

    sealed class Invocation
    {
        public Component Owner = null!;
        public string Method = "";
        public double Due;
        public int AddedFrame;
        public bool Cancelled;
    }

    internal RoutineScheduler(Engine engine) { _engine = engine; }

    /// <summary>
    /// Includes routines that have ended but are not yet compacted away.
    /// </summary>
    public int Count => _routines.Count;

    /// <summary>
    /// Runs the body at once, inside this call, up to its first wait. The owner's state is tested
    /// only here; later passes do not look at it, so a routine goes on until it ends or is stopped.
    /// A refused start still returns a handle, with IsRunning false.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner };
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _engine.Log.Error("Coroutine couldn't be started because the game object '{0}' is inactive!", owner.GameObject.Name);
            return r;
        }
        r.Top = body;
        r.IsRunning = true;
        r.LastStepFrame = _engine.Time.FrameCount;
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Top = null;
        r.Outer?.Clear();
        // The list is left alone because the caller may be a routine body running inside a pass
        // over it.
        _needsCompact = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) Stop(r);
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var r in _routines) if (r.IsRunning && r.Owner!.GameObject == go) Stop(r);
    }

    internal void Invoke(Component owner, string method, float delay)
    {
        _invokes.Add(new Invocation { Owner = owner, Method = method, Due = _engine.Time.TimeAsDouble + delay, AddedFrame = _engine.Time.FrameCount });
    }

    /// <summary>
    /// A null method cancels all pending calls of the owner.
    /// </summary>
    internal void CancelInvoke(Component owner, string? method)
    {
        foreach (var i in _invokes) if (i.Owner == owner && (method == null || i.Method == method)) i.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, string method)
    {
        foreach (var i in _invokes) if (!i.Cancelled && i.Owner == owner && i.Method == method) return true;
        return false;
    }

    /// <summary>Resumes every routine whose wait is over (the frame phase after Update).</summary>
    internal void RunFrame()
    {
        int frame = _engine.Time.FrameCount;
        double now = _engine.Time.TimeAsDouble;
        // Indexed with a live Count because Advance can append routines; a foreach would throw.
        // Those appended carry this frame's number and are skipped.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.EndOfFrame || r.LastStepFrame >= frame) continue;
            if (!Ready(r, now)) continue;
            r.LastStepFrame = frame;
            Advance(r);
        }
        RunInvokes(frame, now);
        Compact();
    }

    /// <summary>Resumes routines that yielded <see cref="WaitForEndOfFrame"/>.</summary>
    internal void RunEndOfFrame()
    {
        int frame = _engine.Time.FrameCount;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || !r.EndOfFrame) continue;
            r.EndOfFrame = false;
            // Recorded but not tested in this pass, so a routine resumed after Update can run
            // again here in the same frame.
            r.LastStepFrame = frame;
            Advance(r);
        }
        Compact();
    }

    bool Ready(Routine r, double now)
    {
        switch (r.Waiting)
        {
            case null: return now + Epsilon >= r.ResumeAt;
            // If the awaited routine ends earlier in the same pass, the waiter resumes this frame;
            // if it sits later in the list, the next frame.
            case Routine other: return !other.IsRunning;
            case CustomYield y: return !y.KeepWaiting;
            default: return true;
        }
    }

    void RunInvokes(int frame, double now)
    {
        if (_invokes.Count == 0) return;
        for (int i = 0; i < _invokes.Count; i++)
        {
            var inv = _invokes[i];
            // The frame test keeps a zero-delay call from running in the frame that queued it.
            if (inv.Cancelled || inv.AddedFrame >= frame || now + Epsilon < inv.Due) continue;
            // Marked before the call, so IsInvoking is already false inside the method and the
            // method can queue itself again as a new entry.
            inv.Cancelled = true;
            if (!inv.Owner.IsAlive) continue;
            var m = FindMethod(inv.Owner.GetType(), inv.Method);
            if (m == null)
            {
                _engine.Log.Error("Trying to Invoke method: {0}.{1} couldn't be called.", inv.Owner.GetType().Name, inv.Method);
                continue;
            }
            m.Invoke(inv.Owner, null);
        }
        _invokes.RemoveAll(x => x.Cancelled);
    }

    static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    /// <summary>
    /// Walks from the runtime type up through its bases, since reflection on a derived type does
    /// not return private base methods. Only parameterless methods match, the most derived first.
    /// Misses are cached as null too.
    /// </summary>
    static MethodInfo? FindMethod(Type t, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((t, name), out var m)) return m;
            for (var type = t; type != null && m == null; type = type.BaseType)
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            MethodCache[(t, name)] = m;
            return m;
        }
    }

    /// <summary>Steps a routine until it yields a wait; nested enumerators run inline.</summary>
    void Advance(Routine r)
    {
        r.Waiting = null;
        r.ResumeAt = double.NegativeInfinity;
        while (r.IsRunning)
        {
            var top = r.Top;
            if (top == null) break;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _engine.ReportException("routine of " + (r.Owner?.ToString() ?? "?"), e);
                Stop(r);
                return;
            }
            // The body may have stopped its own routine during MoveNext.
            if (!r.IsRunning) return;
            if (!moved)
            {
                // A finished nested enumerator hands back to its parent, which continues in the
                // same frame; with no parent, Top becomes null and the loop ends.
                r.Top = r.Outer != null && r.Outer.Count > 0 ? r.Outer.Pop() : null;
                continue;
            }
            object? current = top.Current;
            if (current == null) return;
            switch (current)
            {
                // Yielding 0.5 at time 10 sets 10.5. Yielding 0 sets 10, which is ready next frame
                // even when time is halted.
                case WaitForSeconds w: r.ResumeAt = _engine.Time.TimeAsDouble + w.Seconds; return;
                case WaitForEndOfFrame: r.EndOfFrame = true; return;
                case IEnumerator nested: (r.Outer ??= new Stack<IEnumerator>(2)).Push(top); r.Top = nested; continue;
                // A routine that has already ended costs no frame: the loop steps the same
                // enumerator again.
                case Routine other: if (other.IsRunning) { r.Waiting = other; return; } continue;
                case CustomYield y: if (y.KeepWaiting) { r.Waiting = y; return; } return;
                default: return;
            }
        }
        if (r.IsRunning) { r.IsRunning = false; _needsCompact = true; }
    }

    void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>
    /// Handles are flagged first, so holders see them ended and a routine being stepped right now
    /// leaves Advance.
    /// </summary>
    internal void Clear() { foreach (var r in _routines) r.IsRunning = false; _routines.Clear(); _invokes.Clear(); }
}
