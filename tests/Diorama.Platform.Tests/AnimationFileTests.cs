/*
 * Runs animation data through real files: each test writes clips and controllers under a temporary
 * content root, loads them by resource path or from a scene text, and steps a headless host in
 * quarter-second frames. `Write` has to come before the load that names the file. `LoadScene`
 * gives back an object that is already awake, and the error log is compared at the end, so a load
 * that only half works fails too.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public sealed class Easer : Component
{
    /// <summary>
    /// Private, yet the scene text below sets it under the name `_ease`; the attribute marks it as
    /// scene data. The straight default differs from what the test writes, so a field that was not
    /// read would be noticed.
    /// </summary>
    [SceneData] AnimationCurve _ease = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve Ease => _ease;
}

public sealed class AnimationFileTests : IDisposable
{
    /// <summary>
    /// The fresh GUID gives each test instance its own folder, so tests running side by side don't
    /// see each other's files.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "diorama-anim-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost _host;

    public AnimationFileTests()
    {
        // `File.WriteAllText` does not create folders, so `Write` depends on this one being there.
        Directory.CreateDirectory(Path.Combine(_root, "Resources", "Anim"));
        _host = new HeadlessHost(new EngineOptions { ContentRoot = _root, Seed = 1 }, 0.25f);
    }

    public void Dispose()
    {
        // The host goes first, so that it is finished with the content folder before the folder is
        // deleted. A file still held open then only leaves the folder behind instead of failing
        // the test.
        _host.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes the same path that `Resources.Load` and `$asset` use: "Anim/Lift" lands in
    /// Resources/Anim/Lift.asset.json.
    /// </summary>
    void Write(string path, string json) => File.WriteAllText(Path.Combine(_root, "Resources", path + ".asset.json"), json);

    /// <summary>
    /// Wakes the objects only after the whole scene is read, so components start with their fields
    /// and references filled in. Only the first root is returned; a scene without objects would
    /// throw here.
    /// </summary>
    GameObject LoadScene(string json)
    {
        var doc = SceneSerializer.Parse(json, "test.scene.json", _host.Log)!;
        var roots = SceneSerializer.ReadScene(_host.Engine, doc, "test.scene.json");
        foreach (var r in roots) SceneSerializer.Wake(_host.Engine, r);
        return roots[0];
    }

    [Fact]
    public void A_scene_animator_runs_a_controller_and_clips_loaded_by_resource_path()
    {
        Write("Anim/LiftUp", """
            { "Loop": false,
              "Curves": [ { "Path": "Cabin", "Property": "LocalPosition.y",
                            "Curve": { "Tangents": "Linear", "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 2, "Value": 4 } ] } } ],
              "Events": [ { "Time": 2, "FunctionName": "ClipEnded" } ] }
            """);
        Write("Anim/Lift", """
            { "$type": "AnimatorController",
              "Parameters": [ { "Name": "Up", "Type": "Trigger" }, { "Name": "Boost", "Type": "Float", "DefaultFloat": 2 } ],
              "EntryState": "Down",
              "States": [
                { "Name": "Down", "Transitions": [ { "To": "Rise", "Conditions": [ { "Parameter": "Up", "Mode": "If" } ] } ] },
                { "Name": "Rise", "Clip": { "$asset": "Anim/LiftUp" }, "SpeedParameter": "Boost",
                  "Behaviours": [ { "$type": "ExitReporter" } ],
                  "Transitions": [ { "To": "Down", "HasExitTime": true, "ExitTime": 1 } ] } ] }
            """);
        var lift = LoadScene("""
            { "objects": [ { "name": "Lift",
                "components": [ { "component": "AnimLog" }, { "component": "Animator", "_controller": { "$asset": "Anim/Lift" } } ],
                "children": [ { "name": "Cabin" } ] } ] }
            """);
        var anim = lift.GetComponent<Animator>()!;
        var log = lift.GetComponent<AnimLog>()!;
        Assert.Equal("Down", anim.GetCurrentAnimatorStateInfo().Name);
        // The clip named inside the controller file and the clip loaded directly must be one
        // instance, so `Load` has to hand out the same object for the same path.
        Assert.Same(_host.Engine.Resources.Load<AnimationClip>("Anim/LiftUp"), anim.RuntimeAnimatorController!.AnimationClips.Single());

        anim.SetTrigger(NameHash.Of("Up"));
        _host.StepFrames(2);   // speed 2: 1 s of the 2 s clip
        Assert.Equal(2f, lift.Transform.Find("Cabin")!.LocalPosition.Y, 4);
        // Two more frames bring the clip to 2 s, where the curve reaches 4 and exit time 1, the
        // whole clip, is met. `Down` has no clip, so the cabin stays where `Rise` left it.
        _host.StepFrames(2);
        Assert.Equal(new Vector3(0, 4, 0), lift.Transform.Find("Cabin")!.LocalPosition);
        // `ExitReporter` logs entries as well, so the lines are filtered to show that the exit was
        // reported once.
        Assert.Equal(new[] { "exit Rise" }, log.Lines.Where(l => l.StartsWith("exit", StringComparison.Ordinal)));
        // The event sits at the very end of the clip and must still fire in frame 4, the frame in
        // which the state is left.
        Assert.Contains("event ClipEnded@4", log.Lines);
        Assert.Equal("Down", anim.GetCurrentAnimatorStateInfo().Name);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void A_slot_controller_file_names_its_placeholders_and_exit_behaviour()
    {
        Write("Anim/Slot1", """{ "Length": 0.5 }""");
        Write("Anim/Slots", """
            { "$type": "SlotAnimatorController", "SlotCount": 2, "ExitBehaviour": "ExitReporter",
              "SlotClips": [ { "$asset": "Anim/Slot1" } ] }
            """);
        // Loaded through the base type: `$type` in the file decides which class is built, and the
        // cast checks that choice.
        var slots = _host.Engine.Resources.Load<RuntimeAnimatorController>("Anim/Slots") as SlotAnimatorController;
        Assert.NotNull(slots);
        Assert.Same(_host.Engine.Resources.Load<AnimationClip>("Anim/Slot1"), slots!.SlotClip(1));
        // The file gives one clip for two slots. The second slot still gets its state, and slot
        // clips are numbered from 1.
        Assert.Equal(new[] { "Idle", "Slot1", "Slot2" }, slots.States.Select(s => s.Name));
        // `Idle` is skipped because the exit behaviour belongs to the slots only.
        Assert.All(slots.States.Skip(1), s => Assert.IsType<ExitReporter>(Assert.Single(s.Behaviours)));

        var go = _host.CreateObject("Door");
        var log = go.AddComponent<AnimLog>();
        go.AddComponent<Animator>().RuntimeAnimatorController = slots;
        go.GetComponent<Animator>()!.SetTrigger("PlaySlot1");
        // The 0.5 s clip needs two frames of 0.25 s; the frame that enters the slot already counts
        // as the first.
        _host.StepFrames(2);
        Assert.Equal(new[] { NameHash.Of("Slot1") }, log.ExitHashes);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void A_curve_field_and_a_controller_reference_survive_writing_and_copying()
    {
        Write("Anim/Door", """{ "$type": "AnimatorController", "States": [ { "Name": "Idle" } ] }""");
        var door = LoadScene("""
            { "objects": [ { "name": "Door", "components": [
                { "component": "Easer", "_ease": { "PostWrapMode": "PingPong", "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 1, "Value": 2, "InTangent": 4 } ] } },
                { "component": "Animator", "_controller": { "$asset": "Anim/Door" }, "_speed": 0.5 } ] } ] }
            """);
        var text = SceneSerializer.ToJsonText(SceneSerializer.WriteScene(new[] { door }));
        // The controller must be written as its path. Written out in full, it would come back as a
        // separate object and fail the `Assert.Same` below.
        Assert.Contains("\"$asset\": \"Anim/Door\"", text);
        _host.Engine.Destroy(door);
        // `Destroy` is given a frame to take effect, so that the first door is gone before a
        // second one of the same name is loaded.
        _host.StepFrames(1);

        var again = LoadScene(text);
        var ease = again.GetComponent<Easer>()!.Ease;
        Assert.Equal(WrapMode.PingPong, ease.PostWrapMode);
        // The file leaves out the outgoing slope of this key, which then reads as 0.
        Assert.Equal(new Keyframe(1, 2, 4, 0), ease.Keys[1]);
        Assert.Same(_host.Engine.Resources.Load<RuntimeAnimatorController>("Anim/Door"), again.GetComponent<Animator>()!.RuntimeAnimatorController);
        Assert.Equal(0.5f, again.GetComponent<Animator>()!.Speed);

        var copy = _host.Engine.Instantiate(again);
        // A copy owns its curve but shares its controller: setting the key to 9 in the copy must
        // leave 2 in the source, while both animators point at one asset.
        copy.GetComponent<Easer>()!.Ease.Keys[1].Value = 9;
        Assert.Equal(2f, ease.Evaluate(1f));
        Assert.Same(again.GetComponent<Animator>()!.RuntimeAnimatorController, copy.GetComponent<Animator>()!.RuntimeAnimatorController);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void A_damaged_or_missing_controller_logs_and_the_animator_stays_idle()
    {
        Write("Anim/Bad", """{ "$type": "SlotAnimatorController", "ExitBehaviour": "NoSuchBehaviour" }""");
        var go = LoadScene("""
            { "objects": [ { "name": "Box", "components": [ { "component": "Animator", "_controller": { "$asset": "Anim/Gone" } } ] } ] }
            """);
        // The bad file is loaded after the scene, which fixes the order of the two messages
        // compared below. An unknown behaviour name costs only the behaviour: the controller
        // itself still loads.
        var bad = _host.Engine.Resources.Load<AnimatorController>("Anim/Bad");
        _host.StepFrames(2);
        Assert.Null(go.GetComponent<Animator>()!.RuntimeAnimatorController);
        Assert.NotNull(bad);
        Assert.Equal(new[]
        {
            "test.scene.json: asset \"Anim/Gone\" for Box.Animator._controller was not found.",
            "Behaviour type NoSuchBehaviour of controller Bad was not found.",
        }, _host.Log.Errors);
    }
}
