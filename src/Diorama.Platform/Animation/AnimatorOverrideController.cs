namespace Diorama.Platform;

/// <summary>One authored replacement of an override controller.</summary>
public sealed class ClipOverride
{
    public AnimationClip? Original;
    public AnimationClip? Override;

    public ClipOverride() { }
    public ClipOverride(AnimationClip? original, AnimationClip? replacement) { Original = original; Override = replacement; }
}

/// <summary>
/// A controller that runs another controller's states with some of their clips replaced. Keys are the
/// clips the underlying states hold; a null replacement plays the original again. Changes apply at once to
/// every animator running this override (a playing state keeps its time). Built in code over a
/// controller, or loaded as a data asset with "Controller" and "Overrides".
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    /// <summary>The controller being overridden (an <see cref="AnimatorController"/> or another override).</summary>
    public RuntimeAnimatorController? Controller;
    /// <summary>The replacements in force (authored ones, then those applied at run time).</summary>
    public List<ClipOverride> Overrides = new();

    public AnimatorOverrideController() { }
    public AnimatorOverrideController(RuntimeAnimatorController? controller) { Controller = controller; }

    /// <summary>The overridden controller (read and replace).</summary>
    public RuntimeAnimatorController? RuntimeAnimatorController { get => Controller; set => Controller = value; }
    public override AnimatorController? Graph => ReferenceEquals(Controller, this) ? null : Controller?.Graph;
    public int OverridesCount => Overrides.Count;
    public override string ToString() => ResourcePath ?? $"override of {Controller}";

    protected internal override void OnLoaded(Engine engine)
    {
        if (Controller == null) engine.Log.Error("Override controller {0} has no controller.", this);
        var authored = Overrides.ToArray();
        Overrides.Clear();
        foreach (var o in authored)
            if (o?.Original != null) Set(o.Original, o.Override);
    }

    public override AnimationClip? ResolveClip(AnimationClip? original)
    {
        if (original == null) return null;
        foreach (var o in Overrides) if (SameClip(o.Original, original)) return o.Override;
        return ReferenceEquals(Controller, this) ? original : Controller?.ResolveClip(original) ?? original;
    }

    /// <summary>The replacement for <paramref name="original"/> (null when none); setting null removes it.</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get { foreach (var o in Overrides) if (SameClip(o.Original, original)) return o.Override; return null; }
        set => Set(original, value);
    }

    /// <summary>The replacement for the original clip of that name.</summary>
    public AnimationClip? this[string originalName]
    {
        get { var o = OriginalNamed(originalName); return o == null ? null : this[o]; }
        set { var o = OriginalNamed(originalName); if (o != null) Set(o, value); }
    }

    /// <summary>
    /// Applies (original → replacement) pairs in order. A pair whose first clip is not one of the
    /// controller's own clips but is the replacement now installed for the second clip undoes that
    /// replacement (so "(current → placeholder)" frees a slot). Other pairs naming unknown clips do nothing.
    /// </summary>
    public void ApplyOverrides(IEnumerable<KeyValuePair<AnimationClip, AnimationClip?>> overrides)
    {
        foreach (var (key, value) in overrides)
        {
            if (key == null) continue;
            if (IsOriginal(key)) { Set(key, value); continue; }
            if (value != null && IsOriginal(value) && SameClip(this[value], key)) Set(value, null);
        }
    }

    public void ApplyOverrides(IEnumerable<(AnimationClip original, AnimationClip? replacement)> overrides)
        => ApplyOverrides(overrides.Select(p => new KeyValuePair<AnimationClip, AnimationClip?>(p.original, p.replacement)));

    /// <summary>Fills <paramref name="into"/> with (original, replacement or null) for every original clip.</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> into)
    {
        into.Clear();
        foreach (var o in Originals()) into.Add(new(o, this[o]));
    }

    void Set(AnimationClip original, AnimationClip? replacement)
    {
        Overrides.RemoveAll(o => SameClip(o.Original, original));
        if (replacement != null && !SameClip(replacement, original)) Overrides.Add(new ClipOverride(original, replacement));
    }

    bool IsOriginal(AnimationClip clip)
    {
        foreach (var o in Originals()) if (SameClip(o, clip)) return true;
        return false;
    }

    AnimationClip? OriginalNamed(string name)
    {
        foreach (var o in Originals()) if (o.ToString() == name) return o;
        return null;
    }

    IEnumerable<AnimationClip> Originals()
    {
        var g = Graph;
        if (g == null) yield break;
        var seen = new List<AnimationClip>();
        foreach (var s in g.States)
            if (s?.Clip != null && !seen.Contains(s.Clip)) { seen.Add(s.Clip); yield return s.Clip; }
    }
}
