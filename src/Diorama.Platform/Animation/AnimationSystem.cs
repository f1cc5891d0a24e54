namespace Diorama.Platform;

/// <summary>
/// Updates every enabled animator once per frame in the engine's animation phase (after Update and the
/// timed routines, before LateUpdate), in the order they were enabled. State exits, state entries and clip
/// events are delivered inside that update. Animators enabled during the phase start in the next frame.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator?> _animators = new();
    bool _dirty;

    /// <summary>Number of animators taking part.</summary>
    public int Count => _animators.Count(a => a != null);

    internal void Register(Animator a)
    {
        if (a.SystemSlot >= 0) return;
        a.SystemSlot = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (a.SystemSlot < 0) return;
        if (a.SystemSlot < _animators.Count && ReferenceEquals(_animators[a.SystemSlot], a)) _animators[a.SystemSlot] = null;
        a.SystemSlot = -1;
        _dirty = true;
    }

    /// <summary>Once per frame after Update and routines: every animator advances by its frame time.</summary>
    public override void Animate()
    {
        var time = Engine.Time;
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            try { a.Tick(time); }
            catch (Exception e) { Engine.ReportException(a, e); }
        }
        if (!_dirty) return;
        _dirty = false;
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a == null) continue;
            _animators[w] = a;
            a.SystemSlot = w;
            w++;
        }
        _animators.RemoveRange(w, _animators.Count - w);
    }
}
