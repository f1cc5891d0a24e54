using System.Numerics;
using System.Reflection;

namespace Diorama.Platform;

/// <summary>
/// One animated property of a clip: the object it acts on (a path of child names below the animated
/// object, "" for the object itself), the property name and its curve.
/// Property names: "LocalPosition.x|y|z", "LocalEulerAngles.x|y|z" (degrees), "LocalScale.x|y|z",
/// "Active" (the object's active flag, on above 0.5), "Renderer.Enabled", "Color.r|g|b|a" and "Alpha"
/// (the main colour of the renderer's material), "Material.&lt;name&gt;" (a named float property) and
/// "Material.&lt;name&gt;.r|g|b|a" (a named colour property).
/// </summary>
public sealed class ClipCurve
{
    public string Path = "";
    public string Property = "";
    public AnimationCurve Curve = new();

    public ClipCurve() { }
    public ClipCurve(string path, string property, AnimationCurve curve) { Path = path; Property = property; Curve = curve; }
}

/// <summary>A call at a time of a clip: the method <see cref="FunctionName"/> on the animated object's components.</summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    /// <summary>Passed to a receiver that takes one string.</summary>
    public string StringParameter = "";
    /// <summary>Passed to a receiver that takes one float.</summary>
    public float FloatParameter;
    /// <summary>Passed to a receiver that takes one int.</summary>
    public int IntParameter;

    public AnimationEvent() { }
    public AnimationEvent(float time, string functionName) { Time = time; FunctionName = functionName; }
}

/// <summary>
/// Keyframed curves over a transform's local position, Euler rotation and scale, a renderer's material
/// (colour, alpha, named floats and colours) and active flags, on the animated object or on children by
/// path; a length, a loop flag and events at given times. A data asset ("Resources/&lt;path&gt;.asset.json"),
/// referenced from scenes and controllers by path, or built in code.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>The clip's name in logs; the file name when loaded, else set in code.</summary>
    [NotSceneData] public string ClipName = "";
    /// <summary>Length in seconds; 0 in a file means "up to the last key or event".</summary>
    public float Length;
    /// <summary>A looping clip starts over at its end; a clip that does not loop holds its last pose.</summary>
    public bool Loop;
    public List<ClipCurve> Curves = new();
    public List<AnimationEvent> Events = new();

    [NotSceneData] internal int Version;

    public AnimationClip() { }
    public AnimationClip(string name, float length = 0f, bool loop = false) { ClipName = name; Length = length; Loop = loop; }

    public override string ToString() => ClipName.Length > 0 ? ClipName : ResourcePath ?? "clip";

    protected internal override void OnLoaded(Engine engine)
    {
        if (ClipName.Length == 0 && ResourcePath != null) ClipName = System.IO.Path.GetFileName(ResourcePath);
        Curves.RemoveAll(c => c == null);
        Events.RemoveAll(e => e == null);
        foreach (var c in Curves) { c.Path ??= ""; c.Property ??= ""; c.Curve ??= new AnimationCurve(); }
        if (Length <= 0f) Length = ContentEnd();
        Version++;
    }

    /// <summary>Time of the last key or event.</summary>
    public float ContentEnd()
    {
        float end = 0f;
        foreach (var c in Curves) if (c?.Curve != null) end = Math.Max(end, c.Curve.EndTime);
        foreach (var e in Events) if (e != null) end = Math.Max(end, e.Time);
        return end;
    }

    /// <summary>Sets (or, with null, removes) the curve of one property; the length grows to cover the curve.</summary>
    public void SetCurve(string path, string property, AnimationCurve? curve)
    {
        path ??= "";
        Curves.RemoveAll(c => c.Path == path && c.Property == property);
        if (curve != null)
        {
            Curves.Add(new ClipCurve(path, property, curve));
            Length = Math.Max(Length, curve.EndTime);
        }
        Version++;
    }

    /// <summary>Adds an event; the length grows to cover it.</summary>
    public void AddEvent(AnimationEvent e)
    {
        Events.Add(e);
        Length = Math.Max(Length, e.Time);
        Version++;
    }

    public void AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    /// <summary>Call after editing <see cref="Curves"/> or <see cref="Events"/> directly so animators rebuild their bindings.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Writes the clip's pose at <paramref name="time"/> onto <paramref name="root"/> and its children (no events).</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        var binding = new ClipBinding(this, root.Transform);
        binding.Apply(this, SampleTime(time));
    }

    /// <summary>The time within the clip for a state time: wrapped for a looping clip, held at the end otherwise.</summary>
    public float SampleTime(float time)
    {
        if (time <= 0f || Length <= 0f) return 0f;
        if (!Loop) return Math.Min(time, Length);
        float w = time - MathF.Floor(time / Length) * Length;
        // the exact end of a loop shows the end pose rather than jumping back to the start
        return w == 0f && time > 0f ? Length : w;
    }
}

/// <summary>A clip's curves resolved against one animated object: targets found by path, channels grouped per property.</summary>
internal sealed class ClipBinding
{
    enum Kind { Position, Euler, Scale, Active, RendererEnabled, MainColor, MaterialFloat, MaterialColor }

    sealed class Group
    {
        public Kind Kind;
        public string Path = "";
        public string PropertyName = "";   // material property name
        public readonly AnimationCurve?[] Channels = new AnimationCurve?[4];
        public Transform? Target;
        public bool Reported;
        // the Euler angles last written and the rotation they made: channels a clip does not animate keep
        // the angles it wrote rather than a fresh decomposition, which may flip past 90 degrees
        public Vector3 LastEuler;
        public Quaternion LastRotation;
        public bool HasLast;
    }

    readonly Transform _root;
    readonly List<Group> _groups = new();
    public readonly int Version;
    public readonly AnimationEvent[] Events;

    public ClipBinding(AnimationClip clip, Transform root)
    {
        _root = root;
        Version = clip.Version;
        var log = root.GameObject.Engine.Log;
        foreach (var c in clip.Curves)
        {
            if (c?.Curve == null) continue;
            if (!Parse(c.Property ?? "", out var kind, out var name, out int channel))
            {
                log.Error("Clip {0} has an unknown property \"{1}\".", clip, c.Property);
                continue;
            }
            var g = _groups.Find(x => x.Kind == kind && x.Path == (c.Path ?? "") && x.PropertyName == name);
            if (g == null) { g = new Group { Kind = kind, Path = c.Path ?? "", PropertyName = name }; _groups.Add(g); }
            g.Channels[channel] = c.Curve;
        }
        Events = clip.Events.Where(e => e != null).OrderBy(e => e.Time).ToArray();
    }

    static bool Parse(string property, out Kind kind, out string name, out int channel)
    {
        name = ""; channel = 0; kind = Kind.Position;
        switch (property)
        {
            case "Active": kind = Kind.Active; return true;
            case "Renderer.Enabled": kind = Kind.RendererEnabled; return true;
            case "Alpha": kind = Kind.MainColor; channel = 3; return true;
        }
        int dot = property.LastIndexOf('.');
        string head = dot > 0 ? property[..dot] : property;
        string tail = dot > 0 ? property[(dot + 1)..] : "";
        if (head.StartsWith("Material.", StringComparison.Ordinal))
        {
            string rest = property["Material.".Length..];
            int cdot = rest.LastIndexOf('.');
            if (cdot > 0 && ColorChannel(rest[(cdot + 1)..], out channel)) { kind = Kind.MaterialColor; name = rest[..cdot]; return true; }
            kind = Kind.MaterialFloat; name = rest; channel = 0; return rest.Length > 0;
        }
        if (head == "Material" && tail.Length > 0) { kind = Kind.MaterialFloat; name = tail; return true; }
        switch (head)
        {
            case "LocalPosition": kind = Kind.Position; return Axis(tail, out channel);
            case "LocalEulerAngles": kind = Kind.Euler; return Axis(tail, out channel);
            case "LocalScale": kind = Kind.Scale; return Axis(tail, out channel);
            case "Color": kind = Kind.MainColor; return ColorChannel(tail, out channel);
        }
        return false;
    }

    static bool Axis(string s, out int i) { i = s switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 }; return i >= 0; }
    static bool ColorChannel(string s, out int i) { i = s switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 }; return i >= 0; }

    public void Apply(AnimationClip clip, float time)
    {
        foreach (var g in _groups)
        {
            var t = Resolve(clip, g);
            if (t == null) continue;
            switch (g.Kind)
            {
                case Kind.Position: t.LocalPosition = Blend(t.LocalPosition, g, time); break;
                case Kind.Scale: t.LocalScale = Blend(t.LocalScale, g, time); break;
                case Kind.Euler:
                {
                    Vector3 e;
                    if (g.Channels[0] != null && g.Channels[1] != null && g.Channels[2] != null) e = Vector3.Zero;
                    else if (g.HasLast && ReferenceEquals(g.Target, t) && t.LocalRotation == g.LastRotation) e = g.LastEuler;
                    else e = t.LocalEulerAngles;
                    e = Blend(e, g, time);
                    t.LocalEulerAngles = e;
                    g.LastEuler = e;
                    g.LastRotation = t.LocalRotation;
                    g.HasLast = true;
                    break;
                }
                case Kind.Active:
                    t.GameObject.SetActive(g.Channels[0]!.Evaluate(time) > 0.5f);
                    break;
                case Kind.RendererEnabled:
                {
                    var r = RendererOf(clip, g, t);
                    if (r != null) r.Enabled = g.Channels[0]!.Evaluate(time) > 0.5f;
                    break;
                }
                case Kind.MaterialFloat:
                {
                    var r = RendererOf(clip, g, t);
                    if (r != null) r.Material.SetFloat(g.PropertyName, g.Channels[0]!.Evaluate(time));
                    break;
                }
                case Kind.MainColor:
                case Kind.MaterialColor:
                {
                    var r = RendererOf(clip, g, t);
                    if (r == null) break;
                    var m = r.Material;
                    string name = g.Kind == Kind.MainColor ? "_Color" : g.PropertyName;
                    var c = m.GetColor(name);
                    if (g.Channels[0] != null) c.R = g.Channels[0]!.Evaluate(time);
                    if (g.Channels[1] != null) c.G = g.Channels[1]!.Evaluate(time);
                    if (g.Channels[2] != null) c.B = g.Channels[2]!.Evaluate(time);
                    if (g.Channels[3] != null) c.A = g.Channels[3]!.Evaluate(time);
                    m.SetColor(name, c);
                    break;
                }
            }
        }
    }

    static Vector3 Blend(Vector3 current, Group g, float time)
    {
        if (g.Channels[0] != null) current.X = g.Channels[0]!.Evaluate(time);
        if (g.Channels[1] != null) current.Y = g.Channels[1]!.Evaluate(time);
        if (g.Channels[2] != null) current.Z = g.Channels[2]!.Evaluate(time);
        return current;
    }

    Transform? Resolve(AnimationClip clip, Group g)
    {
        var t = g.Target;
        if (t != null && t.GameObject.IsAlive && (t == _root || t.IsChildOf(_root))) return t;
        t = g.Path.Length == 0 ? _root : _root.Find(g.Path);
        g.Target = t;
        if (t == null && !g.Reported)
        {
            g.Reported = true;
            _root.GameObject.Engine.Log.Error("Clip {0} animates {1}, which {2} does not have.", clip, g.Path, _root.GameObject.Name);
        }
        return t;
    }

    Renderer? RendererOf(AnimationClip clip, Group g, Transform t)
    {
        var r = t.GameObject.GetComponent<Renderer>();
        if (r == null && !g.Reported)
        {
            g.Reported = true;
            _root.GameObject.Engine.Log.Error("Clip {0} animates the renderer of {1}, which has none.", clip, t.GameObject.Name);
        }
        return r;
    }
}

/// <summary>Delivers clip events to the methods of the animated object's components.</summary>
internal static class AnimationEventDispatch
{
    static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

    /// <summary>Calls <paramref name="e"/>'s method on every component of <paramref name="go"/> that has it; logs when none has.</summary>
    public static void Send(GameObject go, AnimationClip clip, AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.FunctionName)) return;
        bool received = false;
        var comps = go.Components.ToArray();
        foreach (var c in comps)
        {
            if (!c.IsAlive) continue;
            var m = Find(c.GetType(), e.FunctionName);
            if (m == null) continue;
            received = true;
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : new object?[]
            {
                ps[0].ParameterType == typeof(string) ? e.StringParameter
                : ps[0].ParameterType == typeof(float) ? e.FloatParameter
                : ps[0].ParameterType == typeof(int) ? e.IntParameter
                : e,
            };
            try { m.Invoke(c, args); }
            catch (TargetInvocationException ex) { go.Engine.ReportException(c, ex.InnerException ?? ex); }
        }
        if (!received) go.Engine.Log.Error("Animation event {0} of clip {1} has no receiver on {2}.", e.FunctionName, clip, go.Name);
    }

    static MethodInfo? Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var m)) return m;
            m = null;
            for (var t = type; t != null && m == null && t != typeof(Component); t = t.BaseType)
                foreach (var cand in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (cand.Name != name || cand.IsGenericMethodDefinition) continue;
                    var ps = cand.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float)
                        || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent))))
                    {
                        if (m == null || ps.Length == 0) m = cand;
                    }
                }
            Cache[(type, name)] = m;
            return m;
        }
    }
}
