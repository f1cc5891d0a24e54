/*
 * Checks the scripted input player and the audio system against a headless engine, with no window
 * or sound device needed by the assertions. The input tests parse a short script, let the player
 * feed one step at a time into the engine's input state, and step the engine after it, so the
 * recording components see the input as game code would. Those components only write down events,
 * and the tests compare the lists afterwards. Where a test needs to look between input and frame,
 * it runs the loop itself: BeforeFrame first, then Step. The audio tests build their own sound
 * file and count frames against its length.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>Writes down, each Update, the pointer edges it sees.</summary>
sealed class PointerLog : Component
{
    /// <summary>
    /// Order matters to the tests: within one frame, mouse edges come first, then wheel, key and
    /// touches. With touch emulation on, the first frame of a press therefore gives "down ..." at
    /// index 0 and "touch Began" at index 1.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>Runs every frame.</summary>
    protected override void Update()
    {
        var p = Input.MousePosition;
        if (Input.GetMouseButtonDown(0)) Events.Add($"down {p.X:0} {p.Y:0} @{Time.FrameCount}");
        if (Input.GetMouseButtonUp(0)) Events.Add($"up {p.X:0} {p.Y:0} @{Time.FrameCount}");
        // The axis value is logged, not the script's count: "wheel 2" arrives here as 0.2, a tenth
        // for each step of the wheel.
        if (Input.GetAxis("Mouse ScrollWheel") != 0) Events.Add($"wheel {Input.GetAxis("Mouse ScrollWheel"):0.0}");
        if (Input.GetKeyDown(KeyCode.Space)) Events.Add("space");
        foreach (var t in Input.Touches) Events.Add($"touch {t.Phase}");
    }
}

public class InputScriptTests
{
    /// <summary>
    /// A frame lasts 0.1 s, so script times turn into small frame counts. Target stands off the
    /// view's centre, so a swapped or unflipped coordinate would give a different point. The caller
    /// owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost host, PointerLog log) Scene()
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 }, 0.1f);
        var cam = host.CreateObject("Cam"); cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        host.CreateObject("Target").Transform.Position = new Vector3(2, 1, 0);
        return (host, host.CreateObject("Log").AddComponent<PointerLog>());
    }

    /// <summary>
    /// Turns a parse failure into a test failure carrying the parser's own message. Tests that
    /// expect a bad script call InputScript.Parse directly instead.
    /// </summary>
    static InputScript Parse(string text) => InputScript.Parse(text, out var e) ?? throw new Xunit.Sdk.XunitException(e);

    [Fact]
    public void Steps_reach_the_game_through_the_input_state_in_order_and_in_time()
    {
        var (host, log) = Scene();
        // A deconstructed tuple cannot be declared with using, so this second variable exists only
        // to dispose the host at the end of the test.
        using var _ = host;
        var target = host.Engine.Find("Target")!;
        // Taken before the script runs, as the expected place of the tap; the target and camera
        // stand still, so it holds until then.
        var p = host.ScreenPointOf(target);
        int code = InputScriptPlayer.Run(host, Parse("wait 0.3\ntap 100 50\ntap-object Target\nwheel 2\nkey space\nquit\n"));
        Assert.Equal(0, code);
        Assert.Equal(new[]
        {
            "down 100 550 @4", "up 100 550 @5",                       // three frames of waiting, then y flipped to bottom-up
            $"down {p.X:0} {p.Y:0} @6", $"up {p.X:0} {p.Y:0} @7",
            "wheel 0.2", "space",
        }, log.Events);
    }

    [Fact]
    public void Drag_moves_the_pointer_between_press_and_release_and_touch_emulation_reports_phases()
    {
        var (host, log) = Scene();
        using var _ = host;
        // Built by hand rather than through Run, because EmulateTouch has to be set and the
        // pointer read on each frame.
        var player = new InputScriptPlayer(Parse("drag 0 0 100 0 0.2\n"), host.Engine) { EmulateTouch = true };
        var positions = new List<float>();
        // The position is read after BeforeFrame has written the input and before Step consumes
        // it. A drag of 0.2 s at 0.1 s a frame gives 0 at the press, 50 and 100 on the way, and
        // 100 again for the release.
        while (!player.Finished) { player.BeforeFrame(0.1f); positions.Add(host.Input.MousePosition.X); host.Engine.Step(0.1f); }
        Assert.Equal(new[] { 0f, 50f, 100f, 100f }, positions.Take(4));
        Assert.Equal("touch Began", log.Events[1]);
        Assert.Contains("touch Moved", log.Events);
        Assert.Equal("touch Ended", log.Events.Last(e => e.StartsWith("touch")));
    }

    [Theory]
    [InlineData("jump 3", 1, "unknown command")]
    [InlineData("wait\n", 1, "takes <seconds>")]
    [InlineData("# fine\n\ntap 1 two", 3, "is not a number")]
    [InlineData("wait-frames 1.5", 1, "whole number")]
    [InlineData("key Hyper", 1, "unknown key")]
    [InlineData("key Shift+Hyper 1", 1, "unknown key")]
    [InlineData("key D -1", 1, "negative")]
    [InlineData("wait -1", 1, "negative")]
    [InlineData("wait 1\nexpect-log @@@", 2, "longer than 1000 characters")]
    public void Bad_lines_are_reported_with_their_number(string text, int line, string message)
    {
        text = text.Replace("@@@", new string('x', InputScript.MaxLineLength));
        Assert.Null(InputScript.Parse(text, out var error, "s.txt"));
        Assert.StartsWith($"s.txt:{line}:", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_script_file_is_read_only_up_to_its_bound_so_a_device_or_a_huge_file_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("diorama-script").FullName;
        try
        {
            var fine = Path.Combine(dir, "fine.txt");
            // The leading character becomes a UTF-8 byte order mark in the file; it must not end
            // up as part of the first command's name.
            File.WriteAllText(fine, "\uFEFFwait 1\nquit\n");
            Assert.Equal(2, InputScript.Load(fine, out var error)!.Steps.Count);
            var huge = Path.Combine(dir, "huge.txt");
            // "wait 1\n" is 7 bytes. Whole division plus one always passes the bound: 1048576 / 7
            // gives 149796, and 149797 lines make 1048579 bytes, 3 too many.
            File.WriteAllText(huge, string.Concat(Enumerable.Repeat("wait 1\n", InputScript.MaxFileBytes / 7 + 1)));
            Assert.Null(InputScript.Load(huge, out error));
            Assert.Contains("larger than 1024 KB", error);
            // The device never ends and has no useful length, so only a reader that stops counting
            // at the bound gets past this. Systems without it skip the check.
            if (File.Exists("/dev/zero"))
            {
                Assert.Null(InputScript.Load("/dev/zero", out error));
                Assert.Contains("larger than", error);
            }
            Assert.Null(InputScript.Load(Path.Combine(dir, "missing.txt"), out error));
            Assert.StartsWith("cannot read the script", error);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_key_step_holds_its_keys_together_for_the_given_time()
    {
        var (host, _) = Scene();
        using var __ = host;
        var player = new InputScriptPlayer(Parse("key Shift+F12 0.3\n"), host.Engine);
        var held = new List<bool>();
        // Both keys must be down in the same frame. 0.3 s at 0.1 s a frame holds them for three
        // frames, and the fourth shows them released.
        while (!player.Finished) { player.BeforeFrame(0.1f); held.Add(host.Input.GetKey(KeyCode.LeftShift) && host.Input.GetKey(KeyCode.F12)); host.Engine.Step(0.1f); }
        Assert.Equal(new[] { true, true, true, false }, held.Take(4));
    }

    [Fact]
    public void Names_with_spaces_and_failed_steps()
    {
        // An object name may hold spaces without quotes: the numbers are taken from the end of the
        // line and the words before them are joined as the name. For expect-log the whole rest of
        // the line is one argument.
        var s = Parse("hold-object Big Lever 0.5\nswipe-object Main Camera 10 -5\nexpect-log some text here");
        Assert.Equal(new[] { "Big Lever", "0.5" }, s.Steps[0].Args);
        Assert.Equal(new[] { "Main Camera", "10", "-5" }, s.Steps[1].Args);
        Assert.Equal("some text here", s.Steps[2].Args[0]);

        var (host, _) = Scene();
        using var __ = host;
        // A step that fails ends the run with code 1, and the log names both the script line and
        // the object that was not found.
        Assert.Equal(1, InputScriptPlayer.Run(host, Parse("tap-object Nobody")));
        Assert.Contains(host.Log.Errors, e => e.Contains("line 1") && e.Contains("Nobody"));
    }
}

/// <summary>Writes down pointer events on its collider.</summary>
sealed class ClickLog : Component, IColliderPointerHandler
{
    /// <summary>
    /// Keeps the order of the calls as well as the hit points in world space, so a test can check
    /// both the sequence and where the ray met the collider.
    /// </summary>
    public readonly List<(string what, Vector3 point)> Events = new();
    public void OnPointerPress(PointerHit hit) => Events.Add(("press", hit.Point));
    public void OnPointerRelease(PointerHit hit) => Events.Add(("release", hit.Point));
    public void OnPointerClick(PointerHit hit) => Events.Add(("click", hit.Point));
}

public class ScriptedPointerOnCollidersTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scripted_tap_presses_releases_and_clicks_the_collider_at_its_front_face(bool touch)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 }, 0.02f);
        var cam = host.CreateObject("Cam"); cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var box = Primitives.Create(host.Engine, PrimitiveType.Cube, "Box");
        box.AddComponent<BoxCollider>();
        var log = box.AddComponent<ClickLog>();
        // The wait before the tap lets a frame pass first, and the wait after it leaves frames for
        // the release and click to arrive before quit. Both kinds of pointer must give the same
        // three events.
        var player = new InputScriptPlayer(InputScript.Parse("wait-frames 1\ntap-object Box\nwait-frames 2\nquit", out _)!, host.Engine) { EmulateTouch = touch };
        while (!player.Finished) { player.BeforeFrame(host.FrameDelta); host.Engine.Step(host.FrameDelta); }
        Assert.Equal(new[] { "press", "release", "click" }, log.Events.Select(e => e.what));
        // The camera looks along +Z from -10 at a unit cube around the origin, so the ray through
        // its centre enters at Z = -0.5.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -0.5f), log.Events[0].point) < 1e-3f, $"hit at {log.Events[0].point}");
    }
}

public class ScriptAimTests
{
    /// <summary>A post whose pivot is at its foot and whose collider sits above it, and optionally a box in front
    /// of the collider's centre (hiding part of it) or of all of it.</summary>
    static (HeadlessHost host, ClickLog log) Scene(float blockerSize)
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 }, 0.02f);
        var cam = host.CreateObject("Cam"); cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var post = host.CreateObject("Post");
        post.Transform.Position = new Vector3(1, -2, 0);
        var collider = post.AddComponent<BoxCollider>();
        // Lifts the collider 2 above the pivot: from (1, -2, 0) its centre comes to (1, 0, 0),
        // with the front face at Z = -0.5. An aim at the pivot would miss it.
        collider.Center = new Vector3(0, 2, 0);
        collider.Size = new Vector3(1, 1, 1);
        if (blockerSize > 0)
        {
            // At Z = -3 the sight line has gone 7 of its 10 units, so it passes X = 0.7. A size of
            // 0.3 hides only about X 0.75 to 1.16 of the front face, which spans 0.5 to 1.5; a
            // size of 4 hides all of it.
            var blocker = host.CreateObject("Blocker");
            blocker.Transform.Position = new Vector3(0.7f, 0, -3); // on the line from the camera to the collider's centre
            blocker.AddComponent<BoxCollider>().Size = new Vector3(blockerSize, blockerSize, 0.1f);
        }
        return (host, post.AddComponent<ClickLog>());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Tap_object_lands_on_the_visible_part_of_the_collider_not_on_the_pivot(float blocker)
    {
        var (host, log) = Scene(blocker);
        using var _ = host;
        Assert.Equal(0, InputScriptPlayer.Run(host, InputScript.Parse("tap-object Post\nwait-frames 2", out var e)!));
        Assert.Equal(new[] { "press", "release", "click" }, log.Events.Select(e => e.what));
        // on the front face; beside the hidden centre when the blocker is there
        Assert.Equal(-0.5f, log.Events[0].point.Z, 3);
        // The line to the collider's centre crosses the front face at X = 0.95. Without a blocker
        // the hit must be there; with one it must be more than 0.1 away, beside the hidden patch.
        Assert.Equal(blocker > 0, Vector3.Distance(new Vector3(0.95f, 0, -0.5f), log.Events[0].point) > 0.1f);
    }

    [Fact]
    public void An_object_hidden_from_every_side_fails_the_step_after_turning_the_view()
    {
        var (host, log) = Scene(4f);
        using var _ = host;
        Assert.Equal(1, InputScriptPlayer.Run(host, InputScript.Parse("tap-object Post", out var e)!));
        // The aim is settled before anything is pressed, so a failed step must leave no press on
        // the object.
        Assert.Empty(log.Events);
        Assert.Contains(host.Log.Entries, e => e.Text.Contains("is hidden from the camera; turning the view", StringComparison.Ordinal));
        Assert.Contains(host.Log.Errors, e => e.Contains("\"Post\" cannot be seen from any side"));
    }

    [Fact]
    public void A_screenshot_is_of_the_frame_before_the_next_step_presses_and_a_quit_after_it_still_draws_it()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 }, 0.02f);
        var requested = new List<(string file, bool pressed, int frame)>();
        var player = new InputScriptPlayer(InputScript.Parse("tap 10 10\nscreenshot a.png\ntap 20 20\nscreenshot b.png\nquit", out _)!, host.Engine);
        int frame = 0;
        string? pending = null;
        // Only notes the request, as a window would, since the picture is taken later in the
        // frame, once it is drawn.
        player.ScreenshotHandler = f => pending = f;
        while (!player.Finished)
        {
            player.BeforeFrame(host.FrameDelta);
            // A finished player means no further frame is drawn. If quit took effect in the same
            // call as the last screenshot, b.png would stay pending and be missing from the list
            // below.
            if (player.Finished) break;
            // the frame the window would draw and capture now
            if (pending != null) { requested.Add((pending, host.Input.GetMouseButton(0) || host.Input.GetMouseButtonUp(0), frame)); pending = null; }
            host.Engine.Step(host.FrameDelta);
            frame++;
        }
        Assert.True(player.QuitRequested);
        Assert.Equal(new[] { "a.png", "b.png" }, requested.Select(r => r.file));
        Assert.All(requested, r => Assert.False(r.pressed, $"{r.file} was drawn with a press or release in it"));
    }
}

public class AudioTests
{
    /// <summary>
    /// Builds a 16-bit mono PCM file in memory. The RIFF size leaves out its own first 8 bytes, so
    /// it is 36 header bytes plus the data: 0.5 s at 8000 Hz is 4000 samples, 8000 data bytes and a
    /// size of 8036.
    /// </summary>
    static byte[] Wav(float seconds, int rate = 8000)
    {
        int samples = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // The casts fix the field widths: BinaryWriter writes 2 bytes for a short and 4 for an
        // int, and one wrong width would shift all that follows.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 0.3) * 8000));
        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void Clips_load_by_resource_path_and_sources_stop_when_they_run_out()
    {
        var dir = Path.Combine(Path.GetTempPath(), "diorama-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Resources", "Sounds"));
        File.WriteAllBytes(Path.Combine(dir, "Resources", "Sounds", "beep.wav"), Wav(0.5f));
        File.WriteAllText(Path.Combine(dir, "Resources", "Sounds", "broken.wav"), "not a sound");
        try
        {
            using var host = new HeadlessHost(new EngineOptions { ContentRoot = dir }, 0.1f);
            var clip = host.Engine.Resources.Load<AudioClip>("Sounds/beep");
            Assert.NotNull(clip);
            Assert.Equal(0.5f, clip!.Length, 3);
            Assert.Equal(8000, clip.Frequency);
            Assert.Null(host.Engine.Resources.Load<AudioClip>("Sounds/missing"));
            Assert.Null(host.Engine.Resources.Load<AudioClip>("Sounds/broken"));
            // The missing and the broken file both load as null, yet together they may log just
            // one error.
            Assert.Equal(1, host.Log.ErrorCount);

            var src = host.CreateObject("S").AddComponent<AudioSource>();
            src.Clip = clip;
            src.Play();
            // The clip lasts 0.5 s and a frame 0.1 s: after four frames 0.1 s is left, and the
            // fifth uses it up.
            host.StepFrames(4);
            Assert.True(src.IsPlaying);
            host.StepFrames(1);
            Assert.False(src.IsPlaying);

            src.Loop = true; src.Play();
            // 1.2 s is more than two lengths of the clip, so only a looping source is still
            // playing.
            host.StepFrames(12);
            Assert.True(src.IsPlaying);
            src.GameObject.SetActive(false);
            Assert.False(src.IsPlaying);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Mixer_groups_take_their_volume_in_decibels_from_the_exposed_parameters()
    {
        using var host = new HeadlessHost();
        var audio = host.Engine.GetSystem<AudioSystem>();
        var sound = host.Engine.Resources.Load<AudioMixerGroup>("Audio/Mixer/Sound")!;
        var music = host.Engine.Resources.Load<AudioMixerGroup>("Audio/Mixer/Music")!;
        Assert.Same(audio.Mixer, sound.AudioMixer);
        Assert.True(sound.AudioMixer!.SetFloat("SoundVolume", -80f));
        Assert.False(sound.AudioMixer.SetFloat("Nonsense", 0f));
        Assert.True(sound.AudioMixer.GetFloat("SoundVolume", out var db) && db == -80f);
        // The plain formula would give 10^(-80/20) = 0.0001; the bottom of the scale must be
        // exactly silent. The music group, left untouched, stays at full gain.
        Assert.Equal(0f, sound.Gain);
        Assert.Equal(1f, music.Gain);
        sound.AudioMixer.SetFloat("SoundVolume", -6f);
        var src = host.CreateObject("S").AddComponent<AudioSource>();
        src.OutputAudioMixerGroup = sound; src.Volume = 1f;
        // 10^(-6/20) is about 0.501, multiplied by the source's own volume of 1.
        Assert.Equal(0.501f, src.EffectiveVolume(null), 2);
    }
}
