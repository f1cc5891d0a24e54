using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Logic;

namespace Diorama.Editor.Levels;

/// <summary>
/// The scene-level objects every level needs, and the preparation that turns a written level into a playable
/// one. A level's generator builds its props below <see cref="Root"/> and gives the rest through the calls
/// below; <see cref="Generate"/> writes the scene, prepares it and moves it into place only when all of it worked.
///
/// <para><b>Writing a level.</b> A level is one static class in <c>src/Diorama.Editor/Levels/&lt;Level&gt;/</c>
/// with a <c>Generate(contentRoot, output)</c> method, plus one line in <see cref="Generators.All"/>. Its
/// generator supplies only:</para>
/// <list type="bullet">
/// <item>its look and camera: <see cref="Look"/>, <see cref="Sun"/>, <see cref="View"/> (pivot, angles, distance,
/// zoom limits, background colour);</item>
/// <item>its props below <see cref="Root"/>, each playable one made <see cref="Logic.Interactive(Node, object[])"/>
/// with its states, actions and sounds (<see cref="Logic"/>);</item>
/// <item>its show-up order (<see cref="ShowUp"/>), its hint goals (<see cref="Hints"/>) with a viewpoint per
/// goal (<see cref="Logic.HintViews"/>), its battery spot (<see cref="Battery"/>) and its music
/// (<see cref="Music"/>); anything else at the top of the scene goes in with <see cref="Add"/>.</item>
/// </list>
/// <code>
/// public static class WellLevel
/// {
///     public const string ScenePath = "Scenes/!Levels/Well/Well.scene.json";
///
///     public static JsonObject Build() => Skeleton().Build();
///     public static int Generate(string contentRoot, TextWriter output) => Skeleton().Generate(contentRoot, output);
///
///     static LevelSkeleton Skeleton()
///     {
///         var level = new LevelSkeleton(ScenePath)
///             .Look(ambient: new Color(0.4f, 0.36f, 0.34f), skyTop: Palette.Dusk, skyHorizon: Palette.Peach)
///             .View(pivot: new Vector3(0, 1, 0), pitch: 24, yaw: 0, distance: 12, minZoom: 7, maxZoom: 18, background: Palette.Dusk);
///         var ground = level.Root.Child("Ground").Mesh(PrimitiveType.Cylinder, Palette.Grass, 32).Interactive(State(0));
///         var bucket = level.Root.Child("Bucket").At(0, 0.5f, 0).Mesh(PrimitiveType.Cylinder, Palette.Wood, 16);
///         bucket.Interactive(State(0, [Bind(ActionType.Tap, "Lift")], [On("Lift", 1)]), State(1))
///             .With&lt;BoxCollider&gt;(new { _size = Vector3.One })
///             .With&lt;SphereFinal&gt;(new { ActionName = "Lift", _clip = J.Asset("Animations/Theater/OrbRise") })
///             .HintViews((0, 24, 0, -1, -10));
///         return level.ShowUp((ground, 0.4f), (bucket, 0f)).Hints((bucket, 1))
///             .Battery(new Vector3(2, 0, 2)).Music();
///     }
/// }
/// </code>
/// and in <see cref="Generators.All"/>: <c>Level("well", "the Well", WellLevel.Generate, "Well", WellLevel.ScenePath),</c>
/// ("Well" being the level's slot in content/build.json). <c>generate well content</c> then writes and prepares the
/// scene and points the slot at it; the generated-content test keeps the file equal to the generator from then on.
/// Name components by type (<c>With&lt;T&gt;</c>, <c>J.Ref&lt;T&gt;</c>): a misspelt field stops the generator with its
/// name. Colours come from <see cref="Palette"/>. LevelSkeletonTests builds this very level.
/// </summary>
public sealed class LevelSkeleton
{
    readonly Node _dummyHolder = new("DummyHolder");
    readonly List<Node> _extra = new();
    Node _look = new Node("Look").With<SceneLook>();
    Node _sun = new Node("Sun").Rot(50, -30, 0).With<Light>(new { Intensity = 1f });
    Node? _hints, _battery, _music, _checkpoints;
    float? _failPanelDelay;
    bool _ratePanel;
    (Node node, float delay)[] _showUp = [];
    Vector3 _pivot; float _pitch = 24, _yaw, _distance = 14, _minZoom = 8, _maxZoom = 20, _fov = 42, _minPitch = 4, _maxPitch = 60;
    Color _background = Palette.Black;

    /// <param name="scenePath">the scene file below the content folder ("Scenes/!Levels/&lt;Level&gt;/&lt;Level&gt;.scene.json")</param>
    public LevelSkeleton(string scenePath)
    {
        ScenePath = scenePath;
        Root = MainHolder.Child("Root").Tag("Root");
        Rig = new Node("CameraRig");
        Camera = Rig.Child("Main Camera").Tag("MainCamera");
    }

    public string ScenePath { get; }
    /// <summary>Holds <see cref="Root"/> (the level's playable world).</summary>
    public Node MainHolder { get; } = new("MainHolder");
    /// <summary>The level's props: every object the show-up brings in lives below it.</summary>
    public Node Root { get; }
    /// <summary>The orbit rig (with <see cref="MainCamera"/>) and its camera.</summary>
    public Node Rig { get; }
    public Node Camera { get; }
    /// <summary>The level UI template; a level may put its own panels below it.</summary>
    public Node LevelUI { get; } = new Node("LevelUI").Template("UI/LevelUI");

    public LevelSkeleton Look(Color ambient, Color skyTop, Color skyHorizon, float? shadowDistance = null)
    {
        _look = new Node("Look").With<SceneLook>(shadowDistance is float d
            ? new { AmbientColor = ambient, SkyTopColor = skyTop, SkyHorizonColor = skyHorizon, ShadowDistance = d }
            : new { AmbientColor = ambient, SkyTopColor = skyTop, SkyHorizonColor = skyHorizon });
        return this;
    }

    /// <summary>The level's directional light, turned by <paramref name="pitch"/> and <paramref name="yaw"/> (degrees).</summary>
    public LevelSkeleton Sun(float pitch, float yaw, float intensity, Color color)
    {
        _sun = new Node("Sun").Rot(pitch, yaw, 0).With<Light>(new { Intensity = intensity, Color = color });
        return this;
    }

    /// <summary>The start view: the rig stands at <paramref name="pivot"/> turned by the angles, the camera
    /// <paramref name="distance"/> behind it; the wheel and pinch zoom between the limits. The tilt stays within
    /// <paramref name="minPitch"/>..<paramref name="maxPitch"/>: by default never below the island's rim, so its
    /// underside stays out of view.</summary>
    public LevelSkeleton View(Vector3 pivot, float pitch, float yaw, float distance, float minZoom, float maxZoom, Color background,
        float fieldOfView = 42f, float minPitch = 4f, float maxPitch = 60f)
    {
        (_pivot, _pitch, _yaw, _distance, _minZoom, _maxZoom, _background, _fov) = (pivot, pitch, yaw, distance, minZoom, maxZoom, background, fieldOfView);
        (_minPitch, _maxPitch) = (minPitch, maxPitch);
        return this;
    }

    /// <summary>The show-up order: each object and the delay before the next one starts.</summary>
    public LevelSkeleton ShowUp(params (Node node, float delay)[] order) { _showUp = order; return this; }

    /// <summary>The goals the hint button leads towards, in play order: each object and the state it must reach.</summary>
    public LevelSkeleton Hints(params (Node obj, int state)[] goals)
    {
        _hints = new Node("Hints").With<HintManager>(new { _hints = goals.Select(h => new { Object = h.obj, TargetState = h.state }).ToArray() });
        return this;
    }

    /// <summary>The level's hidden battery (outside <see cref="Root"/>: it starts itself).</summary>
    public LevelSkeleton Battery(Vector3 position, Vector3 rotation = default, float scale = 1f)
    {
        _battery = new Node("Battery").Template("Prefabs/Battery").At(position.X, position.Y, position.Z);
        if (rotation != default) _battery.Rot(rotation.X, rotation.Y, rotation.Z);
        if (scale != 1f) _battery.Scale(scale);
        return this;
    }

    /// <summary>The level's looping music bed.</summary>
    public LevelSkeleton Music(float volume = 0.5f) { _music = Logic.Music(volume); return this; }

    /// <summary>The level's checkpoint variants: child i of <paramref name="holder"/> (inactive) is where a restart
    /// after checkpoint i resumes, with every object the rest of the level needs (and a hint manager of its own).</summary>
    public LevelSkeleton Checkpoints(Node holder) { _checkpoints = holder; return this; }

    /// <summary>Seconds between a fail and its panel (0 when not given).</summary>
    public LevelSkeleton FailPanelDelay(float seconds) { _failPanelDelay = seconds; return this; }

    /// <summary>The level's first win offers the rating panel (once per player); closing it loads the next level.</summary>
    public LevelSkeleton RatePanel() { _ratePanel = true; return this; }

    /// <summary>Another object at the top of the scene (after the level UI, before the hints).</summary>
    public LevelSkeleton Add(Node node) { _extra.Add(node); return this; }

    /// <summary>The scene document as written before preparation.</summary>
    public JsonObject Build() => (JsonObject)(_built ??= Assemble()).DeepClone();

    JsonObject? _built;

    JsonObject Assemble()
    {
        var showUp = new Node("ShowUp").With<ActionsSequenceController>(new
        {
            _delayMulti = 1f,
            _actions = _showUp.Select(e => new { Object = e.node, DelaySec = e.delay }).ToArray(),
        });
        // the show-up copies are made below the migration manager by its authoring commands
        _dummyHolder.Child("Migration").With<MigrationManager>(new { _initialController = showUp });
        Rig.At(_pivot.X, _pivot.Y, _pivot.Z).Rot(_pitch, _yaw, 0);
        Camera.At(0, 0, -_distance).With<Platform.Camera>(new { FieldOfView = _fov, BackgroundColor = _background });
        Rig.With<MainCamera>(new { _camera = Camera, _minZoomDistance = _minZoom, _maxZoomDistance = _maxZoom, _minPitch, _maxPitch });
        var controller = new JsonObject
        {
            ["_mainHolder"] = J.Value(MainHolder), ["_initialsDummyHolder"] = J.Value(_dummyHolder),
            ["_initialSequence"] = J.Value(showUp), ["_mainHintsManager"] = J.Value(_hints),
        };
        if (_checkpoints != null) controller["_checkpointsHolder"] = J.Value(_checkpoints);
        if (_failPanelDelay is float delay) controller["_failPanelShowDelay"] = J.Value(delay);
        if (_ratePanel) controller["_showRatePanel"] = true;
        var level = new Node("Level")
            .With<SceneController>(controller)
            .With<Linker>(new { _sceneCamera = Rig });
        var input = new Node("Input")
            .With<GlobalInputHandler>(new { _interactiveObjectsLayer = InteractiveMask })
            .With<VerticalRotationInput>();
        // every touch answers: a press and a click when taken, a wiggle and a dull knock when refused
        var press = input.Child("PressSound").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Tap"), _volume = 0.45f });
        var refuse = input.Child("RefuseSound").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Nope"), _volume = 0.6f });
        input.With<TouchAnswer>(new { _pressSound = press, _refuseSound = refuse });
        var objects = new JsonArray();
        foreach (var n in new[] { _look, _sun, MainHolder, _dummyHolder, _checkpoints, showUp, Rig, level, input, LevelUI }.Concat(_extra).Concat([_hints, _battery, _music, Logic.Services()]))
            if (n != null) objects.Add(n.ToJson());
        return new JsonObject { ["objects"] = objects };
    }

    /// <summary>The authoring commands that prepare a written level: "Setup" gives each hinted object its marker
    /// canvas (first, so the show-up copies carry it too), then the migration manager marks the originals,
    /// copies them, turns the copies into show-up dummies and points the show-up list at them.</summary>
    public static IEnumerable<string> Preparation(JsonObject doc)
    {
        if (doc.ToJsonString().Contains($"\"{nameof(HintUI)}\"", StringComparison.Ordinal)) yield return "Setup";
        foreach (var c in new[] { "Mark all", "Copy All", "Setup all copies", "Setup initial controller" }) yield return c;
    }

    /// <summary>Builds, prepares and writes the scene; returns the exit code.</summary>
    public int Generate(string contentRoot, TextWriter output) => Write(contentRoot, ScenePath, Build(), output);

    /// <summary>
    /// Prepares a level document and writes it to <paramref name="scenePath"/> below the content folder. The file
    /// is replaced only when the whole scene was written and every preparation step succeeded; otherwise the old
    /// file stays as it was and the reason is written to <paramref name="output"/>.
    /// </summary>
    public static int Write(string contentRoot, string scenePath, JsonObject doc, TextWriter output)
    {
        var path = Path.Combine(contentRoot, scenePath);
        var text = AuthoringCommands.RunAll(Preparation(doc), SceneSerializer.ToJsonText(doc) + "\n", path, contentRoot, output);
        if (text == null) { output.WriteLine($"{path} was left as it was"); return 1; }
        ContentFile.Write(path, text);
        output.WriteLine($"wrote {path}");
        return 0;
    }
}
