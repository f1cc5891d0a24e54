/*
 * Tests dragging, tapping and zooming on a small level whose layout is known. OrbitFixture writes
 * the level to a temp folder, and the tests run the game on it with a script. Results come back
 * through the game's log: the line for tap-object tells where the lamp was drawn, and the lamp's
 * own debug lines tell when it changed state. One test follows a drag and a tap in order; the
 * other, through LampAfter, compares where the lamp ends up at different frame rates.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>
/// A small level: an orbit rig (pivot tilted 25° down, camera 10 units out), the registry, the input
/// handler and the vertical rotation input, a round table and a yellow lamp that switches state when tapped
/// (and says so in the log).
/// </summary>
sealed class OrbitFixture : IDisposable
{
    /// <summary>
    /// The GUID gives each fixture its own folder, which the runs of one test share for scripts,
    /// saved data and screenshots.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "diorama-orbit-tests-" + Guid.NewGuid().ToString("N"));
    public string Content => Path.Combine(Root, "content");
    public string Data => Path.Combine(Root, "data");

    /// <summary>
    /// The $ref numbers point at the ids of Pivot (1) and Main Camera (2) and must change with
    /// them. The lamp goes from state -1 to 0 when Show ends, then between 0 and 1 with each
    /// Switch, so its first tap logs "State switch to 1". The camera starts 10 units out with the
    /// near limit at 4, which leaves 6 units to zoom in.
    /// </summary>
    public const string Scene = """
        {
          "objects": [
            { "name": "Pivot", "id": 1, "position": [0, 0.5, 0], "rotation": [25, 0, 0],
              "components": [ { "component": "MainCamera", "_camera": { "$ref": 2 }, "_minZoomDistance": 4, "_maxZoomDistance": 16 } ],
              "children": [
                { "name": "Main Camera", "id": 2, "tag": "MainCamera", "position": [0, 0, -10],
                  "components": [ { "component": "Camera", "FieldOfView": 50, "ClearFlags": 1, "BackgroundColor": [0.93, 0.88, 0.8] } ] }
              ] },
            { "name": "Linker", "components": [ { "component": "Linker", "_sceneCamera": { "$ref": 1 } } ] },
            { "name": "Input", "components": [ { "component": "GlobalInputHandler" }, { "component": "VerticalRotationInput" } ] },
            { "name": "Sun", "rotation": [50, -30, 0], "components": [ { "component": "Light" } ] },
            { "name": "Table", "position": [0, -0.1, 0], "scale": [7, 0.2, 7],
              "components": [ { "component": "MeshFilter", "Primitive": "Cylinder" },
                              { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.55, 0.4, 0.3] } ] } ] },
            { "name": "Crate", "position": [-2, 0.5, 1], "rotation": [0, 20, 0],
              "components": [ { "component": "MeshFilter", "Primitive": "Cube" },
                              { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.2, 0.45, 0.8] } ] } ] },
            { "name": "Lamp", "position": [1.5, 0.6, -0.5], "scale": [1.2, 1.2, 1.2],
              "components": [
                { "component": "MeshFilter", "Primitive": "Cube" },
                { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.95, 0.8, 0.1] } ] },
                { "component": "BoxCollider" },
                { "component": "InteractiveObject", "_debug": true, "_states": [
                  { "Id": -1, "Actions": [ { "Type": "Init", "_actionName": "Show" } ],
                    "Transitions": [ { "ActionName": "Show", "TriggerType": "End", "NewStateId": 0 } ] },
                  { "Id": 0, "Actions": [ { "Type": "Tap", "_actionName": "Switch" } ],
                    "Transitions": [ { "ActionName": "Switch", "TriggerType": "End", "NewStateId": 1 } ] },
                  { "Id": 1, "Actions": [ { "Type": "Tap", "_actionName": "Switch" } ],
                    "Transitions": [ { "ActionName": "Switch", "TriggerType": "End", "NewStateId": 0 } ] } ] },
                { "component": "DummyAction", "ActionName": "Switch" },
                { "component": "DummyAction", "ActionName": "Show" },
                { "component": "SelfInit" }
              ] }
          ]
        }
        """;

    /// <summary>
    /// The folders come first, as writing a file does not create them. The build list has one
    /// entry, which makes Orbit scene 0 for the host.
    /// </summary>
    public OrbitFixture()
    {
        Directory.CreateDirectory(Path.Combine(Content, "Scenes"));
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Content, "build.json"), """{"scenes":[{"name":"Orbit","path":"Orbit"}]}""");
        File.WriteAllText(Path.Combine(Content, "Scenes", "Orbit.scene.json"), Scene);
    }

    public string File_(string name, string text) { var p = Path.Combine(Root, name); File.WriteAllText(p, text); return p; }

    public void Dispose() { try { Directory.Delete(Root, true); } catch (IOException) { } }
}

/// <summary>
/// Plays scripted pointer input in the real window and checks it against the log and, for the tap,
/// against the pixel that was hit.
/// </summary>
public class OrbitWindowTests
{
    [WindowFact]
    public void Dragging_across_the_lamp_turns_the_view_without_tapping_and_a_tap_then_reaches_the_lamp_where_it_is_drawn()
    {
        using var fx = new OrbitFixture();
        int lampX, lampY;
        // Works out where the lamp is drawn before any input, at 1280x720. The game is started
        // below without a --size, so these coordinates rely on its window having that size.
        using (var host = new GameHost(new EngineOptions { ContentRoot = fx.Content, ScreenWidth = 1280, ScreenHeight = 720 }))
        {
            Assert.True(host.Scenes.LoadSceneNow(0));
            host.StepFrames(2);
            Assert.Empty(host.Log.Errors);
            // The host counts y from the bottom, the script from the top; the subtraction from 720
            // turns one into the other.
            var p = host.ScreenPointOf(host.Engine.Find("Lamp")!);
            (lampX, lampY) = ((int)p.X, 720 - (int)p.Y);
        }
        var shot = Path.Combine(fx.Root, "after.png");
        var script = fx.File_("orbit.txt", $"""
            wait 0.3
            drag {lampX} {lampY} {lampX - 400} {lampY - 40} 0.6
            wait 0.2
            tap-object Lamp
            wait 0.1
            expect-log Lamp State switch to 1
            screenshot {shot}
            wait-frames 1
            quit
            """);
        var run = GameProcess.Run(fx.Content, fx.Data, false, "--script", script, "--dt", "0.0166667");
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);

        // the drag ended no tap: the lamp switched once, after the scripted tap
        string output = run.Output;
        int tapLine = output.IndexOf("Script line 4: tap-object Lamp", StringComparison.Ordinal);
        // IndexOf gives -1 when the text is missing, which fails here; and since tapLine is
        // positive, a missing switch also fails the comparison below.
        Assert.True(tapLine > 0, output);
        int switched = output.IndexOf("Lamp State switch to 1", StringComparison.Ordinal);
        Assert.True(switched > tapLine, output);
        // First and last place being equal means the text occurs once, so neither the drag nor a
        // repeated tap switched the lamp to 1 again.
        Assert.Equal(switched, output.LastIndexOf("Lamp State switch to 1", StringComparison.Ordinal));

        // the view turned: the lamp is drawn (and was tapped) far from where it started
        var m = Regex.Match(output, @"tap-object Lamp at \((\d+), (\d+)\)");
        Assert.True(m.Success, output);
        int x = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), y = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        // Measured as |dx| + |dy|: a shift of 40 across and 25 down makes 65 and passes. Without
        // it the test could pass with a view that never turned.
        Assert.True(Math.Abs(x - lampX) + Math.Abs(y - lampY) > 60, $"the lamp is still near ({lampX}, {lampY}): ({x}, {y})");
        var png = Png.Read(shot);
        // The logged point and the picture both count y from the top, so no flip is needed here.
        var (r, g, b) = png[x, y];
        Assert.True(r > 150 && g > 110 && b < 90, $"the tapped point ({x}, {y}) shows {(r, g, b)}, not the yellow lamp");
    }

    /// <summary>Plays the same drag and wheel notches at a frame time and returns where the lamp is drawn afterwards.</summary>
    static (int x, int y) LampAfter(OrbitFixture fx, string dt, bool zoom)
    {
        // The drag lasts 0.6 seconds whatever the frame time: about 36 frames at 0.0166667 but 6
        // at 0.1, so the same path arrives in far larger steps.
        var lines = new List<string> { "wait 0.3", "drag 160 120 560 180 0.6", "wait 0.3" };
        // A frame is let through after each notch so that the twelve arrive one by one instead of
        // piling up in a single frame.
        if (zoom) for (int i = 0; i < 12; i++) { lines.Add("wheel 1"); lines.Add("wait-frames 1"); }
        lines.AddRange(["wait 0.2", "tap-object Lamp", "wait-frames 1", "quit"]);
        // Frame time and zoom are part of the name, so the four runs on one fixture write separate
        // scripts.
        var script = fx.File_($"camera-{dt}-{zoom}.txt", string.Join("\n", lines));
        var run = GameProcess.Run(fx.Content, fx.Data, false, "--script", script, "--dt", dt);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        // The pattern takes digits alone, so a lamp drawn at a negative coordinate finds no match
        // and fails the next check.
        var m = Regex.Match(run.Output, @"tap-object Lamp at \((\d+), (\d+)\)");
        Assert.True(m.Success, run.Output);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [WindowFact]
    public void The_same_drag_turns_the_view_the_same_at_10_and_60_frames_a_second_and_the_wheel_stops_at_the_near_limit()
    {
        using var fx = new OrbitFixture();
        var at60 = LampAfter(fx, "0.0166667", zoom: false);
        var at10 = LampAfter(fx, "0.1", zoom: false);
        // Up to 6 pixels of |dx| + |dy| are allowed, as the two runs cut the same time into
        // different steps and need not end on the very same pixel.
        Assert.True(Math.Abs(at60.x - at10.x) + Math.Abs(at60.y - at10.y) <= 6, $"60 fps: {at60}, 10 fps: {at10}");

        // twelve notches in are more than the way to the near limit at either rate: both end at it
        var near60 = LampAfter(fx, "0.0166667", zoom: true);
        var near10 = LampAfter(fx, "0.1", zoom: true);
        Assert.True(Math.Abs(near60.x - near10.x) + Math.Abs(near60.y - near10.y) <= 6, $"60 fps: {near60}, 10 fps: {near10}");
        // Guards the check above: if the wheel did nothing, both zoomed runs would still agree
        // with each other, but they would end where the plain drag did.
        Assert.NotEqual(at60, near60);
    }
}
