namespace Diorama.Game;

/// <summary>
/// The handlers of a multicast event, kept without allocating in steady play. Handlers are called in
/// subscription order; the same handler may be subscribed more than once; removing takes away one
/// occurrence, the most recently added; a raise calls exactly the handlers subscribed when it began, so
/// handlers that subscribe or unsubscribe during a raise affect only later raises (as delegate events do).
/// Raise with <see cref="Raise"/> (or by hand: <see cref="BeginRaise"/>, <see cref="TryGet"/> over
/// <see cref="RaiseToken.Count"/>, then <see cref="EndRaise"/>).
/// </summary>
public sealed class HandlerList<T> where T : Delegate
{
    struct Entry
    {
        public T Handler;
        public long RemovedAt;
    }

    readonly List<Entry> _entries = new();
    long _version;
    int _raising;
    bool _hasRemoved;

    /// <summary>What a raise sees: the handlers present when it began.</summary>
    public readonly struct RaiseToken
    {
        internal RaiseToken(int count, long version) { Count = count; Version = version; }
        public int Count { get; }
        internal long Version { get; }
    }

    /// <summary>Live handlers (subscribed and not removed).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var e in _entries) if (e.RemovedAt == long.MaxValue) n++;
            return n;
        }
    }

    public void Add(T? handler)
    {
        if (handler == null) return;
        _version++;
        _entries.Add(new Entry { Handler = handler, RemovedAt = long.MaxValue });
    }

    public void Remove(T? handler)
    {
        if (handler == null) return;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.RemovedAt != long.MaxValue || !e.Handler.Equals(handler)) continue;
            _version++;
            if (_raising == 0) _entries.RemoveAt(i);
            else
            {
                e.RemovedAt = _version;
                _entries[i] = e;
                _hasRemoved = true;
            }
            return;
        }
    }

    public RaiseToken BeginRaise()
    {
        _raising++;
        return new RaiseToken(_entries.Count, _version);
    }

    /// <summary>The handler at <paramref name="index"/> if the raise of <paramref name="token"/> must call it.</summary>
    public bool TryGet(int index, in RaiseToken token, out T handler)
    {
        var e = _entries[index];
        handler = e.Handler;
        return e.RemovedAt > token.Version;
    }

    public void EndRaise()
    {
        if (--_raising > 0 || !_hasRemoved) return;
        _hasRemoved = false;
        _entries.RemoveAll(static e => e.RemovedAt != long.MaxValue);
    }

    /// <summary>
    /// Calls every handler the raise must call, as <paramref name="call"/>(handler, <paramref name="args"/>);
    /// a handler that throws ends the raise (the list is left consistent). Pass a static lambda and a value
    /// tuple of the arguments so nothing is allocated.
    /// </summary>
    public void Raise<TArgs>(in TArgs args, Action<T, TArgs> call)
    {
        var token = BeginRaise();
        try
        {
            for (int i = 0; i < token.Count; i++)
                if (TryGet(i, token, out var h)) call(h, args);
        }
        finally { EndRaise(); }
    }

    /// <summary>Calls every handler the raise must call as <paramref name="call"/>(handler), for handlers without arguments.</summary>
    public void Raise(Action<T> call) => Raise(call, static (h, c) => c(h));
}
