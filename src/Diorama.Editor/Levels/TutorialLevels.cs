/*
 * Builds three island scenes as node trees and writes them, with one animation clip, beneath a
 * content root. Generate writes the bell clip first, then walks All, which calls one lesson method
 * per scene. A lesson method creates a Lesson, hangs props and tappable objects on its Root, adds
 * hint views, goals and a controller component, and finishes with Build, which yields the
 * LevelSkeleton that Generate writes out. Objects work together through action names: the same
 * string appears in a state's Bind, in a component's ActionName, in the On transition and in the
 * sound, so a rename has to reach all of them.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Platform;
using Diorama.Game;
using static Diorama.Editor.Levels.Logic;
using static Diorama.Editor.Levels.Palette;

namespace Diorama.Editor.Levels;

/// <summary>
/// Writes the three lesson scenes (build indices 1–3), each a small island diorama that teaches one control:
/// the tap lesson (tap the present), the turn lesson (ring the bell, then turn the view to find the lantern
/// behind the cottage) and the zoom lesson (zoom out to find the balloon beside the windmill; its tap finishes
/// the tutorial). Each is an ordinary level: show-up on dummy copies, camera rig, input, level UI, plus the
/// lesson panel with its skip control below the level UI.
/// </summary>
public static class TutorialLevels
{
    public const string TapPath = "Scenes/!Tutorial/TapLesson.scene.json";
    public const string RotatePath = "Scenes/!Tutorial/RotateLesson.scene.json";
    public const string ZoomPath = "Scenes/!Tutorial/ZoomLesson.scene.json";

    // the lesson panel's colours, written as hex (the props take theirs from the palette)
    static readonly string Paper = HexOf(Palette.Paper);
    static readonly string Ink = HexOf(PaperInk);
    static readonly string Dusk = HexOf(DuskStrip);
    /// <summary>
    /// Orange and Sand, like Paper above, need the "Palette." prefix: the bare name would bind to
    /// the string field of this class and not to the colour brought in by the static using. Ink and
    /// Dusk come from differently named colours, so they need no prefix.
    /// </summary>
    static readonly string Orange = HexOf(Palette.Orange);
    static readonly string Sand = HexOf(Palette.Sand);

    /// <summary>The bell's swing: the "Swing" pivot rocks about z and settles.</summary>
    public const string BellClip = "Animations/Tutorial/BellRing";

    /// <summary>
    /// Builds the clip that PlayAnimation on the bell refers to through BellClip. The sign of the
    /// angle alternates and its size shrinks, which gives a rocking that dies away and ends at 0,
    /// where it began.
    /// </summary>
    static JsonObject BellRing()
    {
        var keys = new JsonArray();
        float[] angles = { 0, 32, -26, 18, -10, 4, 0 };
        // Keys stand 0.2 apart, so the seven angles fill 0 to 1.2, the clip's Length; adding an
        // angle means raising Length too. Rounding strips floating-point noise from the file: 3 *
        // 0.2 is 0.6000000000000001 as a double, but is written as 0.6 with the value 18.
        for (int i = 0; i < angles.Length; i++) keys.Add(new JsonObject { ["Time"] = Math.Round(i * 0.2, 2), ["Value"] = angles[i] });
        // The curve finds its target by child name, so "Swing" must match the pivot that
        // RotateLesson creates under the bell.
        return new JsonObject
        {
            ["$type"] = "AnimationClip",
            ["Length"] = 1.2,
            ["Curves"] = new JsonArray(new JsonObject
            {
                ["Path"] = "Swing", ["Property"] = "LocalEulerAngles.z",
                ["Curve"] = new JsonObject { ["Tangents"] = "Smooth", ["Keys"] = keys },
            }),
        };
    }

    /// <summary>
    /// Lazy: a lesson is built only when the loop reaches it, and each new enumeration builds fresh
    /// skeletons.
    /// </summary>
    public static IEnumerable<LevelSkeleton> All()
    {
        yield return TapLesson();
        yield return RotateLesson();
        yield return ZoomLesson();
    }

    /// <summary>
    /// Returns 0 when all the lessons were written, otherwise the first non-zero code. A failure
    /// ends the loop, so later lessons are not even built, while the clip and the earlier lessons
    /// stay on disk.
    /// </summary>
    public static int Generate(string contentRoot, TextWriter output)
    {
        // The file goes below Resources with ".asset.json" added, while J.Asset gets the bare
        // BellClip path; both sides use the one constant so that they can't drift apart.
        ContentFile.Write(Path.Combine(contentRoot, "Resources", BellClip + ".asset.json"), BellRing());
        output.WriteLine($"wrote {BellClip}");
        foreach (var lesson in All())
        {
            int code = lesson.Generate(contentRoot, output);
            if (code != 0) return code;
        }
        return 0;
    }

    // ---- lesson 1: tap ----

    static LevelSkeleton TapLesson()
    {
        // The opening pitch, yaw and distance are repeated by hand in the present's hint view
        // below (26, 0, -9), so a change here must be made there as well.
        var lesson = new Lesson(TapPath, 1, "Lesson 1 · Tap", "Tap the present to open it.", yaw: 0, pitch: 26, distance: 9f, minZoom: 6f, maxZoom: 13f);
        var set = lesson.Root.Child("Set");
        Island(set, 3.4f);
        Tree(set, "TreeA", -2.2f, 0.9f, 1.1f);
        Tree(set, "TreeB", 2.3f, 1.2f, 0.9f);
        Tree(set, "TreeC", -1.2f, 2.2f, 0.75f);
        Bush(set, "BushA", 1.6f, -1.6f);
        Bush(set, "BushB", -2.4f, -1.2f);
        Flowers(set, 11);
        Mushroom(set, "MushroomA", 1.1f, 2.1f, 1f);
        Mushroom(set, "MushroomB", 1.4f, 1.85f, 0.7f);
        var blanket = set.Child("Blanket").At(0, 0.05f, -0.2f).Rot(0, 12, 0);
        // Sixteen tiles 0.4 wide, centred at -0.6, -0.2, 0.2 and 0.6 on both axes, meet edge to
        // edge in a 1.6 square around the blanket's origin. The parity of x + z gives the chequer:
        // x 1, z 2 sums to 3 and is cream.
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                blanket.Child($"Check{x}{z}").At(-0.6f + x * 0.4f, 0, -0.6f + z * 0.4f).Scale(0.4f, 0.02f, 0.4f).Mesh(PrimitiveType.Cube, (x + z) % 2 == 0 ? Red : Cream);
        // One state with no bindings and no transitions: the scenery takes part in the level as an
        // object but nothing can change it. The cottage and the windmill are set up the same way.
        set.Interactive(State(0));

        // the present: its lid flies open and a golden star rises out of it
        var gift = lesson.Root.Child("Present").At(0, 0.07f, -0.2f);
        var visual = gift.Child("Visual");
        // The star spans about 0.09 to 0.51 in height, inside the box body that spans 0 to 0.7, so
        // it is covered until the lid opens. It hangs under "Visual" and not under "Box", which
        // keeps it out of the box's floating motion.
        visual.Child("Star").At(0, 0.3f, 0).Scale(0.42f).Mesh(PrimitiveType.Sphere, Gold, 24, glow: 0.6f);
        visual.Child("Halo").At(0, 0.3f, 0).Rot(90, 0, 0).Scale(0.42f).Mesh(PrimitiveType.Torus, Cream, 28, glow: 0.8f);
        var box = gift.Child("Box").With<FloatingAnim>(new { _moveRange = 0.04f, _moveSpeed = 0.25f });
        box.Child("Body").At(0, 0.35f, 0).Scale(0.8f, 0.7f, 0.8f).Mesh(PrimitiveType.Cube, new Color(0.3f, 0.55f, 0.8f));
        // The ribbons are 0.02 wider and 0.01 taller than the body, so their faces lie just
        // outside it; equal sizes would put two colours in the same plane and make them flicker.
        box.Child("RibbonX").At(0, 0.35f, 0).Scale(0.82f, 0.71f, 0.16f).Mesh(PrimitiveType.Cube, Gold);
        box.Child("RibbonZ").At(0, 0.35f, 0).Scale(0.16f, 0.71f, 0.82f).Mesh(PrimitiveType.Cube, Gold);
        // The hinge sits at the top of the back edge and its children are shifted by -0.42 in z,
        // back over the box. Turning the hinge about x therefore swings the lid up around that
        // edge; a turn of the lid itself would spin it around its middle.
        var lid = box.Child("LidHinge").At(0, 0.72f, 0.42f);
        lid.Child("Lid").At(0, 0.05f, -0.42f).Scale(0.9f, 0.12f, 0.9f).Mesh(PrimitiveType.Cube, new Color(0.36f, 0.62f, 0.86f));
        lid.Child("LidRibbon").At(0, 0.05f, -0.42f).Scale(0.92f, 0.13f, 0.16f).Mesh(PrimitiveType.Cube, Gold);
        lid.Child("BowLeft").At(-0.14f, 0.2f, -0.42f).Rot(0, 0, 40).Scale(0.14f, 0.22f, 0.08f).Mesh(PrimitiveType.Sphere, Gold, 12);
        lid.Child("BowRight").At(0.14f, 0.2f, -0.42f).Rot(0, 0, -40).Scale(0.14f, 0.22f, 0.08f).Mesh(PrimitiveType.Sphere, Gold, 12);
        // A tap in state 0 runs "Open", the sequence that first turns the lid and then plays the
        // finale. The lid needs 120 / 420, about 0.29 seconds. State 1 binds nothing, so a second
        // tap starts no action. J.Ref picks a component by node and type alone, so a second
        // RotateObject on this node could not be told apart from the first.
        gift.Interactive(
                State(0, [Bind(ActionType.Tap, "Open")], [On("Open", 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.45f, 0), _size = new Vector3(1f, 1f, 1f) })
            .With<ActionsSequence>(new { ActionName = "Open", _actions = new[] { J.Ref<RotateObject>(gift), J.Ref<SphereFinal>(gift) } })
            .With<RotateObject>(new { ActionName = "Lid", _objectsToRotate = new[] { lid }, _rotateAxis = new Vector3(1, 0, 0), _rotationSpeedEuler = 420f, _totalRotationEuler = 120f })
            .With<SphereFinal>(new { ActionName = "Finale", _clip = J.Asset("Animations/Theater/OrbRise") });
        // The sounds hang on the steps "Lid" and "Finale" and not on the enclosing "Open", so the
        // chime comes with the star and not with the tap.
        gift.Sound("LidSound", "Audio/Sounds/Whoosh", "Lid", volume: 0.7f, pitch: 1.2f);
        gift.Sound("ChimeSound", "Audio/Sounds/Chime", "Finale");

        // the free hint at the start points at the present from the opening view
        gift.HintViews((0, 26, 0, 0, -9f));
        // A goal pairs an object with the state that counts as solved; 1 is the state "Open" leads
        // to.
        lesson.Goals((gift, 1));
        lesson.Controller.With<TutorialTap>();
        return lesson.Build((set, 0.4f), (gift, 0f));
    }

    // ---- lesson 2: turn the view ----

    static LevelSkeleton RotateLesson()
    {
        var lesson = new Lesson(RotatePath, 2, "Lesson 2 · Turn", "Ring the bell, then drag to look behind the cottage.",
            yaw: 0, pitch: 22, distance: 10.5f, minZoom: 7f, maxZoom: 14f);
        var set = lesson.Root.Child("Set");
        Island(set, 3.8f);
        Tree(set, "TreeA", -2.7f, -0.6f, 1.1f);
        Tree(set, "TreeB", 2.8f, 0.8f, 0.95f);
        Tree(set, "TreeC", 1.2f, 2.9f, 0.8f);
        Bush(set, "BushA", -1.9f, 2.4f);
        Bush(set, "BushB", 2.4f, -1.9f);
        Flowers(set, 13);
        var path = set.Child("Path");
        // Five slabs run away from the cottage door from z -1.3 to -3.1, stepping 0 or 0.15
        // sideways by parity and turning 17 degrees more each time. Slab 3 lands at x 0.15, z
        // -2.65, turned by 51 degrees.
        for (int i = 0; i < 5; i++)
            path.Child("Slab" + i).At(0.15f * (i % 2), 0.03f, -1.3f - i * 0.45f).Rot(0, i * 17, 0).Scale(0.42f, 0.04f, 0.34f).Mesh(PrimitiveType.Cylinder, Stone, 8);
        set.Interactive(State(0));

        // the cottage stands in the way: its collider keeps taps from reaching through to the back
        var cottage = lesson.Root.Child("Cottage").At(0, 0.04f, 0.4f);
        Cottage(cottage);
        cottage.Interactive(State(0))
            .With<BoxCollider>(new { _center = new Vector3(0, 1.1f, 0), _size = new Vector3(2.4f, 2.6f, 2f) });

        // the bell on its post in front of the cottage
        var bell = lesson.Root.Child("Bell").At(1.6f, 0.04f, -1.2f);
        bell.Child("Post").At(0, 0.6f, 0).Scale(0.12f, 0.6f, 0.12f).Mesh(PrimitiveType.Cylinder, Wood, 10);
        bell.Child("Arm").At(-0.2f, 1.18f, 0).Scale(0.45f, 0.07f, 0.07f).Mesh(PrimitiveType.Cube, Wood);
        // The pivot lies at the underside of the arm and the cup and clapper hang below it, so the
        // clip's rotation swings them from their hanging point. The post and arm are siblings and
        // stay still.
        var swing = bell.Child("Swing").At(-0.35f, 1.14f, 0);
        swing.Child("Cup").At(0, -0.22f, 0).Scale(0.32f, 0.3f, 0.32f).Mesh(PrimitiveType.Cone, Gold, 18);
        swing.Child("Clapper").At(0, -0.36f, 0).Scale(0.08f).Mesh(PrimitiveType.Sphere, Bark, 10);
        // The bell rings once: state 1 has no binding. Its "Ring" also drives two other places,
        // the lantern's linked transition and the turn hint's _transition, and both must follow a
        // rename.
        bell.Interactive(
                State(0, [Bind(ActionType.Tap, "Ring")], [On("Ring", 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(-0.15f, 0.75f, 0), _size = new Vector3(0.8f, 1.5f, 0.6f) })
            .With<PlayAnimation>(new { ActionName = "Ring", _clip = J.Asset(BellClip) });
        bell.Sound("BellSound", "Audio/Sounds/Chime", "Ring", volume: 0.8f, pitch: 1.5f);

        // behind the cottage: the lantern lights up when the bell rings; tapping it wins the lesson
        var lantern = lesson.Root.Child("Lantern").At(0, 0.04f, 2.3f);
        lantern.Child("Stand").At(0, 0.35f, 0).Scale(0.1f, 0.35f, 0.1f).Mesh(PrimitiveType.Cylinder, Bark, 8);
        lantern.Child("Dish").At(0, 0.72f, 0).Scale(0.5f, 0.05f, 0.5f).Mesh(PrimitiveType.Cylinder, Wood, 16);
        var glow = lantern.Child("Visual").At(0, 1f, 0);
        var dim = glow.Child("Dim").Scale(0.4f).Mesh(PrimitiveType.Sphere, new Color(0.55f, 0.5f, 0.42f), 20);
        // Starts inactive; "Light" turns this group on and "Dim" off in one action, so only one of
        // the two balls shows at a time.
        var lit = glow.Child("Lit").Inactive();
        lit.Child("Ball").Scale(0.46f).Mesh(PrimitiveType.Sphere, Gold, 24, glow: 0.7f);
        lit.Child("Halo").Rot(90, 0, 0).Scale(0.44f).Mesh(PrimitiveType.Torus, Cream, 28, glow: 1f);
        // State 0 has no tap binding, so finding the lantern early does nothing. "Ring" on the
        // linked bell moves it to state 1 after 0.3 seconds; there the Instant binding plays
        // "Light" without a tap, and only then does a tap start "Finale" and lead to state 2.
        lantern.Interactive(
                State(0, transitions: [On("Ring", 1, delay: 0.3f, linked: bell)]),
                State(1, [Bind(ActionType.Instant, "Light"), Bind(ActionType.Tap, "Finale")], [On("Finale", 2)]),
                State(2))
            .With<SphereCollider>(new { _center = new Vector3(0, 1f, 0), _radius = 0.5f })
            .With<SwitchObjects>(new { ActionName = "Light", _objectsToDisable = new[] { dim }, _objectsToEnable = new[] { lit } })
            .With<SphereFinal>(new { ActionName = "Finale", _clip = J.Asset("Animations/Theater/OrbRise") });
        lantern.Sound("LightSound", "Audio/Sounds/Switch", "Light", volume: 0.7f);
        lantern.Sound("ChimeSound", "Audio/Sounds/Chime", "Finale");

        // the hint rings the bell from the opening view, then looks at the lantern from behind the cottage
        bell.HintViews((0, 22, -20, 0, -10.5f));
        // A hint view begins with the object's state, followed by pitch and yaw, and ends with the
        // camera distance as a negative number. Here that is state 1, pitch 24, yaw 160, distance
        // 10.5. State 0 gets no view because the lantern can't be acted on until the bell has
        // rung.
        lantern.HintViews((1, 24, 160, 0, -10.5f));
        // The bell must come first: the lantern can't reach state 2 unless "Ring" has taken it
        // through state 1.
        lesson.Goals((bell, 1), (lantern, 2));

        var arrows = lesson.Hint("TurnHint", "Drag sideways to turn the view", "UI/Icons/ArrowLeft", "UI/Icons/ArrowRight");
        // Ties the turn hint to the end of the bell's "Ring". The arrows start inactive, and here
        // they are passed as an array.
        lesson.Controller.With<TutorialRotate>(new
        {
            _tutorialElements = new[] { arrows },
            _camRoot = lesson.Rig,
            _dotProductBorder = -0.45f,
            _transition = new { LinkedObject = bell, ActionName = "Ring", TriggerType = ActionTriggerType.End },
            _startDirection = new Vector3(1, 0, 0),
        });
        return lesson.Build((set, 0.4f), (cottage, 0.3f), (bell, 0.2f), (lantern, 0f));
    }

    // ---- lesson 3: zoom ----

    static LevelSkeleton ZoomLesson()
    {
        // The opening distance of 5.2 is almost the 5 minimum, and the pivot sits at the windmill,
        // so the view begins close in. The balloon at x 3.9 is 5.1 units to the side of that
        // pivot. The maximum of 15 must stay above both the hint's distance of 13 and the
        // _zoomBorder of 9.
        var lesson = new Lesson(ZoomPath, 3, "Lesson 3 · Zoom", "Zoom out to find the balloon, then tap it.",
            yaw: 0, pitch: 18, distance: 5.2f, minZoom: 5f, maxZoom: 15f, pivot: new Vector3(-1.2f, 1.1f, 0.2f));
        var set = lesson.Root.Child("Set");
        Island(set, 4.4f);
        Tree(set, "TreeA", -3.3f, 1.4f, 1f);
        Tree(set, "TreeB", 3.1f, 2.3f, 0.9f);
        Tree(set, "TreeC", -0.6f, 3.2f, 0.8f);
        Bush(set, "BushA", 0.8f, -2.8f);
        Bush(set, "BushB", -3.4f, -1.4f);
        Flowers(set, 15);
        var pond = set.Child("Pond").At(2.1f, 0.03f, -1.5f);
        pond.Child("Water").Scale(1.6f, 0.02f, 1.1f).Mesh(PrimitiveType.Cylinder, Water, 28);
        pond.Child("Lily").At(0.3f, 0.02f, 0.1f).Scale(0.3f, 0.01f, 0.3f).Mesh(PrimitiveType.Cylinder, LeafLight, 12);
        set.Interactive(State(0));

        var mill = lesson.Root.Child("Windmill").At(-1.2f, 0.04f, 0.6f);
        Windmill(mill);
        mill.Interactive(State(0));

        // the balloon floats off to the side, out of sight until the view is zoomed out
        var balloon = lesson.Root.Child("Balloon").At(3.9f, 0.9f, 0.4f);
        var visual = balloon.Child("Visual");
        // The float sits on an inner node, so its offset adds to any movement of "Visual" above it
        // and the two don't overwrite each other's position.
        var bob = visual.Child("Bob").With<FloatingAnim>(new { _moveRange = 0.12f, _moveSpeed = 0.18f });
        bob.Child("Envelope").At(0, 1.1f, 0).Scale(1.1f, 1.3f, 1.1f).Mesh(PrimitiveType.Sphere, Red, 24);
        bob.Child("Band").At(0, 1.1f, 0).Scale(1.12f, 0.25f, 1.12f).Mesh(PrimitiveType.Sphere, Gold, 24);
        bob.Child("Basket").At(0, 0.1f, 0).Scale(0.36f, 0.26f, 0.36f).Mesh(PrimitiveType.Cylinder, Wood, 12);
        for (int i = 0; i < 4; i++)
        {
            // Starting at 45 degrees puts the ropes on the diagonals: rope 0 stands at about x
            // 0.17, z 0.17. Each spans 0.18 to 0.62 in height, which reaches into both the basket,
            // whose top is at 0.36, and the envelope above.
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            bob.Child("Rope" + i).At(MathF.Cos(a) * 0.24f, 0.4f, MathF.Sin(a) * 0.24f).Scale(0.015f, 0.22f, 0.015f).Mesh(PrimitiveType.Cylinder, Cream, 4);
        }
        // Here "Finale" names the whole sequence, unlike in the other lessons, where it names the
        // SphereFinal. The tutorial's end runs before the fly-away, and the transition to state 1
        // listens for the sequence's name.
        balloon.Interactive(State(0, [Bind(ActionType.Tap, "Finale")], [On("Finale", 1)]), State(1))
            .With<SphereCollider>(new { _center = new Vector3(0, 0.9f, 0), _radius = 0.8f })
            .With<ActionsSequence>(new { ActionName = "Finale", _actions = new[] { J.Ref<TutorialEndAction>(balloon), J.Ref<SphereFinal>(balloon) } })
            .With<TutorialEndAction>(new { ActionName = "EndTutorial" })
            .With<SphereFinal>(new { ActionName = "FlyAway", _clip = J.Asset("Animations/Theater/OrbRise") });
        // The whoosh belongs to the sequence and the chime to its last step, so the two sounds
        // follow each other.
        balloon.Sound("WhooshSound", "Audio/Sounds/Whoosh", "Finale", volume: 0.6f, pitch: 0.8f);
        balloon.Sound("ChimeSound", "Audio/Sounds/Chime", "FlyAway");

        // the hint zooms out far enough to show the balloon beside the windmill
        balloon.HintViews((0, 18, 0, 0, -13f));
        lesson.Goals((balloon, 1));

        var hint = lesson.Hint("ZoomHint", "Scroll or pinch to zoom out", "UI/Icons/ArrowDown", "UI/Icons/ArrowUp");
        // _tutorialElements takes a single node here but an array in TutorialRotate, so the blocks
        // can't be copied across unchanged. The border of 9 lies between the opening distance of
        // 5.2 and the limit of 15: if it fell outside that range, zooming out could not cross it.
        lesson.Controller.With<TutorialScale>(new
        {
            _tutorialElements = hint,
            _camRoot = lesson.Rig,
            _camTransform = lesson.Camera,
            _dotProductBorder = 0f,
            _zoomBorder = 9f,
            _startDirection = new Vector3(0, 0, -1),
        });
        return lesson.Build((set, 0.4f), (mill, 0.3f), (balloon, 0f));
    }

    // ---- the frame every lesson shares ----

    /// <summary>A lesson on the level skeleton: a spring look, no battery, a quiet music bed, the lesson panel below
    /// the level UI and the lesson's controller ("Tutorial") beside it.</summary>
    sealed class Lesson
    {
        readonly LevelSkeleton _level;

        public Node Root => _level.Root;
        public Node Rig => _level.Rig;
        public Node Camera => _level.Camera;
        /// <summary>
        /// The initializer runs before the constructor body, so Add already receives a node. The
        /// lesson method attaches its own tutorial component to it afterwards.
        /// </summary>
        public Node Controller { get; } = new("Tutorial");

        /// <summary>The lesson's hint goals, in solution order.</summary>
        public void Goals(params (Node obj, int state)[] goals) => _level.Hints(goals);

        /// <summary>
        /// Takes yaw before pitch, while View is called with pitch before yaw. All are floats, so a
        /// swap compiles without complaint; the lesson methods name these arguments for that reason
        /// of order. Without a pivot the camera aims 0.9 above the island's centre.
        /// </summary>
        public Lesson(string scenePath, int number, string title, string text, float yaw, float pitch, float distance, float minZoom, float maxZoom, Vector3? pivot = null)
        {
            _level = new LevelSkeleton(scenePath)
                .Look(ambient: new Color(0.5f, 0.46f, 0.42f), skyTop: new Color(0.46f, 0.62f, 0.82f), skyHorizon: new Color(0.98f, 0.82f, 0.62f), shadowDistance: 22f)
                .Sun(pitch: 50, yaw: -35, intensity: 1.05f, color: new Color(1f, 0.93f, 0.8f))
                .View(pivot ?? new Vector3(0, 0.9f, 0), pitch, yaw, distance, minZoom, maxZoom, background: DaySky)
                .Music(0.35f)
                .Add(Controller);
            // Needs _level to be assigned, as it builds under its LevelUI. The returned node can
            // be dropped because the panel is already a child there.
            LessonPanel(_level.LevelUI, number, title, text);
        }

        /// <summary>A hint graphic below the level UI, hidden until the lesson shows it: two icons and a line of text.</summary>
        public Node Hint(string name, string text, string iconA, string iconB)
        {
            // under the level's panels, like the lesson card
            var hint = UiRect(_level.LevelUI, name, 0.5f, 0f, 0, 150, 980, 150).Inactive().With<UnderPanels>();
            // The strip, icons and text all turn RaycastTarget off, so the hint doesn't catch the
            // very drag or pinch it asks for.
            hint.With<Image>(new { Color = Dusk, CornerRadius = 60f, RaycastTarget = false });
            // The icons are centred 80 in from either end and are 90 wide, so they reach 125
            // inward. The 720 text in the 980 strip starts at 130, which leaves 5 units between
            // them; a wider text would run into the icons.
            UiRect(hint, "IconA", 0, 0.5f, 80, 0, 90, 90).With<Image>(new { Color = Paper, Sprite = J.Asset(iconA), PreserveAspect = true, RaycastTarget = false });
            UiRect(hint, "IconB", 1, 0.5f, -80, 0, 90, 90).With<Image>(new { Color = Paper, Sprite = J.Asset(iconB), PreserveAspect = true, RaycastTarget = false });
            // The name serves twice, as the node's name and as the localization key, so "TurnHint"
            // and "ZoomHint" each need a row in the table. Longer translations shrink from size 38
            // down to 24.
            UiRect(hint, "Text", 0.5f, 0.5f, 0, 0, 720, 120).With<Text>(new { Value = text, FontSize = 38, Color = Paper, FontStyle = 1, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false, ResizeTextForBestFit = true, ResizeTextMinSize = 24, ResizeTextMaxSize = 38 })
                .Localized(name);
            return hint;
        }

        /// <summary>
        /// Makes no JSON itself, despite its name: it passes the nodes and their delays to ShowUp
        /// and returns the skeleton, which Generate writes later.
        /// </summary>
        public LevelSkeleton Build(params (Node node, float delay)[] showUp) => _level.ShowUp(showUp);
    }

    /// <summary>The lesson panel: a banner with the lesson's title and text, the skip button in the lower left and
    /// the confirmation notice in the middle.</summary>
    static Node LessonPanel(Node ui, int number, string title, string text)
    {
        // Anchors at opposite corners with a zero SizeDelta stretch the panel over its whole
        // parent. UiRect can't do this, since it puts both anchors on one point.
        var panel = ui.Child("TutorialPanel").Inactive().With<RectTransform>(new { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        var banner = UiRect(panel, "Banner", 0.5f, 1f, 0, -160, 1120, 210);
        banner.With<Image>(new { Color = Paper, CornerRadius = 48f, RaycastTarget = false })
            .With<Shadow>(new { EffectColor = new Color(0, 0, 0, 0.3f), EffectDistance = new Vector2(0, -6), Softness = 14f });
        // The keys are made from the lesson number: lesson 2 looks up Lesson2Title and
        // Lesson2Text, so a new lesson needs both rows.
        UiRect(banner, "Title", 0.5f, 1f, 0, -48, 1000, 70).With<Text>(new { Value = title, FontSize = 46, Color = Orange, FontStyle = 1, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false })
            .Localized($"Lesson{number}Title");
        // a longer translation shrinks to fit two lines
        UiRect(banner, "Text", 0.5f, 0f, 0, 66, 1040, 104).With<Text>(new { Value = text, FontSize = 36, Color = Ink, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false, ResizeTextForBestFit = true, ResizeTextMinSize = 24, ResizeTextMaxSize = 36 })
            .Localized($"Lesson{number}Text");

        var skip = UiRect(panel, "SkipPanel", 0f, 0f, 236, 84, 420, 104);
        // The button reaches its handler by method name on the panel node, where TutorialPanel is
        // attached at the end. The three names used in this method are plain strings, so the
        // compiler won't notice a renamed handler.
        PanelButton(skip, "SkipButton", "Skip tutorial", "SkipTutorial", Dusk, Paper, 0, 0, 420, 104, panel, "ShowSkipNotice");

        var notice = UiRect(panel, "NoticePanel", 0.5f, 0.5f, 0, 0, 1920, 1080).Inactive();
        // Unlike the banner, this backdrop doesn't switch RaycastTarget off, so it remains a
        // target for taps while the notice is open.
        notice.With<Image>(new { Color = "#140C08A6" });
        var window = UiRect(notice, "Window", 0.5f, 0.5f, 0, 0, 820, 460);
        window.With<Image>(new { Color = Paper, CornerRadius = 48f })
            .With<Shadow>(new { EffectColor = new Color(0, 0, 0, 0.35f), EffectDistance = new Vector2(0, -10), Softness = 18f });
        UiRect(window, "Title", 0.5f, 1f, 0, -80, 740, 80).With<Text>(new { Value = "Skip the tutorial?", FontSize = 54, Color = Ink, FontStyle = 1, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false })
            .Localized("SkipTutorialTitle");
        UiRect(window, "Text", 0.5f, 0.5f, 0, 30, 700, 110).With<Text>(new { Value = "The lessons are short. You can play them again later.", FontSize = 34, Color = Ink, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false })
            .Localized("SkipTutorialText");
        // Offsets of 170 and -170 with a width of 300 leave a gap of 40 between the two buttons
        // and keep them inside the 820 window.
        PanelButton(window, "Confirm", "Skip", "Skip", Orange, "#FFFFFF", 170, -140, 300, 110, panel, "SkipTutorial");
        PanelButton(window, "Cancel", "Stay", "Stay", Sand, Ink, -170, -140, 300, 110, panel, "HideSkipNotice");

        panel.With<TutorialPanel>(new { _noticePanel = notice, _skipPanel = skip });
        return panel;
    }

    /// <summary>
    /// Builds a centred button whose click calls the named method on target. Position and size are
    /// relative to the parent's middle; caption is the built-in text and key selects its
    /// translation.
    /// </summary>
    static Node PanelButton(Node parent, string name, string caption, string key, string color, string ink, float x, float y, float w, float h, Node target, string method)
    {
        var b = UiRect(parent, name, 0.5f, 0.5f, x, y, w, h);
        // The corner radius follows the height and stays just below half of it, so the ends look
        // almost round at any size: 104 gives 46.8.
        b.With<Image>(new { Color = color, CornerRadius = h * 0.45f })
            .With<Shadow>(new { EffectColor = new Color(0, 0, 0, 0.3f), EffectDistance = new Vector2(0, -5), Softness = 10f })
            .With<Button>(new JsonObject { ["OnClick"] = new JsonObject { ["Calls"] = new JsonArray(new JsonObject { ["Target"] = J.Ref(target), ["Method"] = method }) } });
        // The label is 36 narrower than the button, 18 on each side, which keeps text off the
        // rounded ends.
        UiRect(b, "Label", 0.5f, 0.5f, 0, 0, w - 36, h).With<Text>(new { Value = caption, FontSize = 40, Color = ink, FontStyle = 1, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false, ResizeTextForBestFit = true, ResizeTextMinSize = 24, ResizeTextMaxSize = 40 })
            .Localized(key);
        return b;
    }

    /// <summary>Shows the text in the player's language (the key's row in the localization table).</summary>
    static Node Localized(this Node node, string key) => node.With<TextLocalization>(new { _itemName = key });

    /// <summary>
    /// Both anchors sit on one point of the parent, so the rectangle keeps its size when the parent
    /// grows and x, y are offsets from that point. Up is positive: anchor (0.5, 1) with y -160 lies
    /// 160 below the top edge.
    /// </summary>
    static Node UiRect(Node parent, string name, float ax, float ay, float x, float y, float w, float h)
        => parent.Child(name).With<RectTransform>(new
        {
            AnchorMin = new Vector2(ax, ay),
            AnchorMax = new Vector2(ax, ay),
            SizeDelta = new Vector2(w, h),
            AnchoredPosition = new Vector2(x, y),
        });

    // ---- set pieces ----

    /// <summary>A round floating island: a tapering soil cone under a grass top with a rim of stones.</summary>
    static void Island(Node set, float radius)
    {
        // a cylinder is two units tall: y scale is half the height
        set.Child("Grass").At(0, -0.06f, 0).Scale(radius * 2, 0.1f, radius * 2).Mesh(PrimitiveType.Cylinder, Grass, 40);
        // The grass disc spans -0.16 to 0.04, so the ground is at 0.04, the height at which trees,
        // bushes and flowers are placed. Each layer below overlaps the one above it: rim -0.26 to
        // -0.14, soil -1.25 to -0.25, underside -1.67 to -1.23, keel -1.96 to -1.64. Changing a
        // height can open a gap.
        set.Child("GrassRim").At(0, -0.2f, 0).Scale(radius * 2.04f, 0.06f, radius * 2.04f).Mesh(PrimitiveType.Cylinder, GrassDark, 40);
        set.Child("Soil").At(0, -0.75f, 0).Scale(radius * 2.02f, 0.5f, radius * 2.02f).Mesh(PrimitiveType.Cylinder, Soil, 40);
        set.Child("Underside").At(0, -1.45f, 0).Scale(radius * 1.7f, 0.22f, radius * 1.7f).Mesh(PrimitiveType.Cylinder, SoilDark, 40);
        set.Child("Keel").At(0, -1.8f, 0).Scale(radius * 1.1f, 0.16f, radius * 1.1f).Mesh(PrimitiveType.Cylinder, SoilDark, 40);
        // The seed comes from the radius (3.4 gives 340), so generating a scene again puts the
        // stones in the same places. Every stone draws angle, distance and size in that order, and
        // an extra draw would shift all that follow.
        var rnd = new Random((int)(radius * 100));
        for (int i = 0; i < 9; i++)
        {
            // The stones are 40 degrees, about 0.7 radians, apart and move by less than 0.4, so
            // they look scattered but can't change order or share an angle.
            float a = i * MathF.Tau / 9 + (float)rnd.NextDouble() * 0.4f;
            float r = radius * (0.82f + (float)rnd.NextDouble() * 0.1f);
            float s = 0.22f + (float)rnd.NextDouble() * 0.16f;
            set.Child("Rock" + i).At(MathF.Cos(a) * r, 0.06f, MathF.Sin(a) * r).Rot(0, i * 40, 0).Scale(s, s * 0.7f, s * 0.9f).Mesh(PrimitiveType.Sphere, Stone, 8);
        }
    }

    static void Tree(Node set, string name, float x, float z, float size)
    {
        // The size is set on the parent, whose origin is on the ground, so a scaled tree still
        // stands on the grass. Mushroom works the same way.
        var t = set.Child(name).At(x, 0.04f, z).Scale(size);
        t.Child("Trunk").At(0, 0.45f, 0).Scale(0.2f, 0.45f, 0.2f).Mesh(PrimitiveType.Cylinder, Bark, 8);
        t.Child("Crown").At(0, 1.3f, 0).Scale(1f, 1.1f, 1f).Mesh(PrimitiveType.Cone, Leaf, 9);
        t.Child("Top").At(0, 1.85f, 0).Scale(0.72f, 0.8f, 0.72f).Mesh(PrimitiveType.Cone, LeafLight, 9);
    }

    static void Bush(Node set, string name, float x, float z)
    {
        var b = set.Child(name).At(x, 0.04f, z);
        b.Child("A").At(0, 0.22f, 0).Scale(0.55f, 0.45f, 0.55f).Mesh(PrimitiveType.Sphere, Leaf, 10);
        b.Child("B").At(0.28f, 0.16f, 0.1f).Scale(0.4f, 0.32f, 0.4f).Mesh(PrimitiveType.Sphere, LeafLight, 10);
    }

    static void Flowers(Node set, int seed)
    {
        // The fixed seed gives the same flower bed on every run; another seed moves all of the
        // flowers.
        var rnd = new Random(seed);
        Color[] petals = { new(0.95f, 0.5f, 0.6f), new(1f, 0.85f, 0.35f), Cream, new(0.7f, 0.55f, 0.9f) };
        for (int i = 0; i < 14; i++)
        {
            // The distance runs from 1.2 to just under 3, which leaves the middle free and stays
            // on the smallest island, whose radius is 3.4. It doesn't scale with the island.
            float a = (float)rnd.NextDouble() * MathF.Tau, r = 1.2f + (float)rnd.NextDouble() * 1.8f;
            var f = set.Child("Flower" + i).At(MathF.Cos(a) * r, 0.04f, MathF.Sin(a) * r);
            f.Child("Stem").At(0, 0.08f, 0).Scale(0.02f, 0.08f, 0.02f).Mesh(PrimitiveType.Cylinder, Leaf, 4);
            // Colours go round by index and not by chance: of the 14 flowers, the first two
            // colours get four each and the last two get three.
            f.Child("Head").At(0, 0.17f, 0).Scale(0.1f, 0.05f, 0.1f).Mesh(PrimitiveType.Sphere, petals[i % petals.Length], 8);
        }
    }

    static void Mushroom(Node set, string name, float x, float z, float size)
    {
        var m = set.Child(name).At(x, 0.04f, z).Scale(size);
        m.Child("Stalk").At(0, 0.12f, 0).Scale(0.1f, 0.12f, 0.1f).Mesh(PrimitiveType.Cylinder, Cream, 8);
        m.Child("Cap").At(0, 0.26f, 0).Scale(0.32f, 0.16f, 0.32f).Mesh(PrimitiveType.Sphere, Red, 12);
    }

    /// <summary>
    /// The origin is at floor level and the front faces -z, with the door and two windows on that
    /// side.
    /// </summary>
    static void Cottage(Node cottage)
    {
        cottage.Child("Walls").At(0, 0.75f, 0).Scale(2.1f, 1.5f, 1.7f).Mesh(PrimitiveType.Cube, Wall);
        cottage.Child("Base").At(0, 0.06f, 0).Scale(2.25f, 0.12f, 1.85f).Mesh(PrimitiveType.Cube, Stone);
        var roof = cottage.Child("Roof");
        // the ridge runs along x; the gables fill the triangles at the sides
        roof.Child("SlopeFront").At(0, 1.96f, -0.47f).Rot(-45, 0, 0).Scale(2.4f, 0.12f, 1.42f).Mesh(PrimitiveType.Cube, Roof);
        // A 1.42 slab at 45 degrees covers about 1.0 in depth, so this one runs from the ridge
        // near z 0 out to 0.97, some 0.12 past the wall. The front slab mirrors it; angle, length
        // and offset must change together or the ridge opens.
        roof.Child("SlopeBack").At(0, 1.96f, 0.47f).Rot(45, 0, 0).Scale(2.4f, 0.12f, 1.42f).Mesh(PrimitiveType.Cube, Roof);
        // A square bar turned 45 degrees, centred at the wall top of 1.5. Its half diagonal is
        // 0.85, the walls' half depth, so the upper half fills the triangle under the roof and the
        // lower half is hidden in the walls. At 2.08 it is slightly narrower than the walls' 2.1
        // and doesn't show through their sides.
        roof.Child("Gable").At(0, 1.5f, 0).Rot(45, 0, 0).Scale(2.08f, 1.2f, 1.2f).Mesh(PrimitiveType.Cube, Wall);
        cottage.Child("Chimney").At(0.6f, 2.25f, 0.4f).Scale(0.28f, 0.6f, 0.28f).Mesh(PrimitiveType.Cube, new Color(0.6f, 0.4f, 0.32f));
        cottage.Child("Door").At(0, 0.5f, -0.86f).Scale(0.5f, 0.85f, 0.05f).Mesh(PrimitiveType.Cube, Wood);
        cottage.Child("Knob").At(0.15f, 0.5f, -0.9f).Scale(0.06f).Mesh(PrimitiveType.Sphere, Gold, 8);
        foreach (var (side, x) in new[] { ("Left", -0.65f), ("Right", 0.65f) })
        {
            cottage.Child("Window" + side).At(x, 0.9f, -0.86f).Scale(0.42f, 0.42f, 0.04f).Mesh(PrimitiveType.Cube, new Color(0.98f, 0.85f, 0.5f), glow: 0.3f);
            cottage.Child("Sill" + side).At(x, 0.66f, -0.9f).Scale(0.5f, 0.06f, 0.1f).Mesh(PrimitiveType.Cube, Wood);
        }
        cottage.Child("BackWindow").At(0, 0.9f, 0.86f).Scale(0.5f, 0.42f, 0.04f).Mesh(PrimitiveType.Cube, new Color(0.98f, 0.85f, 0.5f), glow: 0.3f);
    }

    static void Windmill(Node mill)
    {
        mill.Child("Tower").At(0, 1f, 0).Scale(1.1f, 1f, 1.1f).Mesh(PrimitiveType.Cylinder, Wall, 12);
        mill.Child("Cap").At(0, 2.35f, 0).Scale(1.25f, 0.7f, 1.25f).Mesh(PrimitiveType.Cone, Roof, 12);
        mill.Child("Door").At(0, 0.4f, -0.54f).Scale(0.34f, 0.6f, 0.05f).Mesh(PrimitiveType.Cube, Wood);
        // The hub's scale of 0.7 also shrinks the blades: a spar of 1.5 reaches 1.05, so its tip
        // comes down to 0.95 and clears the door, whose top is at 0.7.
        var hub = mill.Child("Hub").At(0, 2f, -0.62f).Scale(0.7f).With<Rotator>(new { _rotateAxis = new Vector3(0, 0, 1), _rotationSpeed = 40f });
        hub.Child("Axle").Rot(90, 0, 0).Scale(0.16f, 0.12f, 0.16f).Mesh(PrimitiveType.Cylinder, Bark, 8);
        for (int i = 0; i < 4; i++)
        {
            // Each blade is modelled pointing up and then turned by 0, 90, 180 or 270 degrees, so
            // the sideways offset of the sail trails every spar on the same side.
            var blade = hub.Child("Blade" + i).Rot(0, 0, i * 90);
            blade.Child("Spar").At(0, 0.75f, -0.05f).Scale(0.07f, 1.5f, 0.05f).Mesh(PrimitiveType.Cube, Bark);
            blade.Child("Sail").At(0.16f, 0.85f, -0.06f).Scale(0.28f, 1.1f, 0.02f).Mesh(PrimitiveType.Cube, Cream);
        }
    }
}
