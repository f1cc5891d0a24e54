namespace Diorama.Platform;

public sealed partial class Engine
{
    // how often each fault has been seen, by where it came from, its kind and the place it was thrown
    readonly Dictionary<string, long> _faults = new();
    const int MaxFaultsKept = 1024;

    /// <summary>
    /// An exception out of a component, a system, a routine or a handler: it is logged with where it came from
    /// ("Exception in Lever (Rotator): ...") and the frame goes on. A fault that repeats (the same source, the same
    /// kind of exception thrown at the same place) is written in full the first time, then only as a count at its
    /// 10th, 100th, 1000th ... time, so a hook that throws every frame does not flood the log.
    /// </summary>
    public void ReportException(object? source, Exception e)
    {
        string where = source switch
        {
            null => "?",
            EngineSystem s => s.GetType().Name,
            _ => source.ToString() ?? "?",
        };
        string key = where + "|" + e.GetType().FullName + "|" + ThrowSite(e);
        _faults.TryGetValue(key, out long seen);
        if (seen == 0 && _faults.Count >= MaxFaultsKept) _faults.Clear();
        _faults[key] = ++seen;
        if (seen == 1) Log.Error("Exception in {0}: {1}", where, e);
        else if (IsPowerOfTen(seen)) Log.Error("Exception in {0} again ({1} times): {2}", where, seen, e.Message);
    }

    static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    static string ThrowSite(Exception e)
    {
        var trace = e.StackTrace;
        if (string.IsNullOrEmpty(trace)) return e.Message;
        int end = trace.IndexOf('\n');
        return end < 0 ? trace : trace[..end];
    }
}
