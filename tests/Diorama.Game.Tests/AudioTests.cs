/*
 * Tests the sound side of the game against an output that only notes which clip was started on
 * which source. AudioTests covers the manager, its pool of sources, mutes, the clip table and the
 * sound components on their own. SoundOnActionTests starts, stops and fades sounds through taps,
 * presses, collisions and actions, while SoundGeneratorTests compares the stored sound files with
 * freshly generated ones. The manager is reached through a static instance, and no test has to
 * create it first: a sound component makes it when needed.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>What reached the sound device: one line per (re)start, "clip@source".</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>
    /// One entry for each start, in order. Stops and volume updates leave no trace here, so tests
    /// look at the source itself for those.
    /// </summary>
    public readonly List<string> Starts = new();
    public void Start(AudioSource source, float volume) => Starts.Add($"{source.Clip?.Name}@{source.Name}");
    public void Stop(AudioSource source) { }
    public void Update(AudioSource source, float volume) { }
}

/// <summary>The audio manager, sound components and the clip table, with the shipped manager template and sounds.</summary>
[Collection("Game")]
public sealed class AudioTests : GameTest
{
    /// <summary>
    /// Installed by the constructor before any sound exists, so that even the first start is
    /// recorded.
    /// </summary>
    readonly RecordingAudioOutput _device = new();

    public AudioTests() => Engine.GetSystem<AudioSystem>().Output = _device;

    AudioMixer Mixer => Engine.GetSystem<AudioSystem>().Mixer;
    /// <summary>
    /// An unknown parameter gives NaN, which equals none of the expected levels, so a misspelt name
    /// fails the test instead of passing as 0 dB.
    /// </summary>
    float Decibels(string parameter) => Mixer.GetFloat(parameter, out var db) ? db : float.NaN;

    /// <summary>Builds one object "Sound" with an <c>AudioBase</c>-family component of the given keys.</summary>
    T Sound<T>(string keys, string name = "Sound") where T : AudioBase
    {
        // The keys go straight into the component's JSON after a comma, so they must hold at least
        // one pair and no braces of their own. The component is then found by object name, which
        // is why a test that makes several sounds gives them different names.
        Host.BuildScene($$"""{ "objects": [ { "name": "{{name}}", "components": [ { "component": "{{typeof(T).Name}}", {{keys}} } ] } ] }""");
        return Host.Object(name).GetComponent<T>()!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mutes_are_stored_and_set_their_group_to_minus_80_dB_leaving_the_other_alone(bool sound)
    {
        var manager = AudioManager.Create(Engine)!;
        Host.StepFrames(1);
        // One body serves both rows: the mute key, the parameter that must drop and the one that
        // must stay are picked by the flag.
        string key = sound ? "SoundMute" : "MusicMute", own = sound ? "SoundVolume" : "MusicVolume", other = sound ? "MusicVolume" : "SoundVolume";
        Action<bool> mute = sound ? manager.MuteSound : manager.MuteMusic;

        mute(true);
        // The fallback is the opposite of the expected value, here and after unmuting, so a
        // preference that was never written cannot pass.
        Assert.Equal(1, Engine.Prefs.GetInt(key, 0));
        Assert.Equal(-80f, Decibels(own));
        Assert.Equal(0f, Decibels(other));
        Assert.True(sound ? manager.IsMuted : manager.IsMusicMuted);
        Assert.False(sound ? manager.IsMusicMuted : manager.IsMuted);

        mute(false);
        Assert.Equal(0, Engine.Prefs.GetInt(key, 1));
        Assert.Equal(0f, Decibels(own));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_stored_mute_is_applied_when_the_manager_starts_and_a_muted_group_plays_silently()
    {
        // Stored before any manager exists. Building the music component makes the manager, which
        // has to read the preference as it starts.
        Engine.Prefs.SetInt("MusicMute", 1);
        var music = Sound<MusicBase>("""
            "Clip": { "$asset": "Audio/Music/MusicBed" }, "_group": "Music", "_loop": true, "_playOnAwake": true
            """);
        Host.StepFrames(1);
        Assert.Equal(-80f, Decibels("MusicVolume"));
        Assert.Equal(0f, Decibels("SoundVolume"));
        var source = AudioManager.Instance!.GetMusicSource()!;
        Assert.True(source.IsPlaying);
        Assert.Same(AudioManager.Instance.GetMixerGroup(MixerGroup.Music), source.OutputAudioMixerGroup);
        // Muting works at the mixer group and does not stop the source: it keeps playing with an
        // effective volume of 0 and comes up to 1 when unmuted, without being started again.
        Assert.Equal(0f, source.EffectiveVolume(null));
        AudioManager.Instance.MuteMusic(false);
        Assert.Equal(1f, source.EffectiveVolume(null));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_first_manager_survives_scene_loads_with_its_music_and_later_copies_remove_themselves()
    {
        Engine.Scenes.SetBuildList([new SceneEntry("A", "A"), new SceneEntry("B", "B")]);
        Engine.Scenes.RegisterBuilder("A", _ => Host.BuildScene("""
            { "objects": [ { "name": "Music", "components": [ { "component": "MusicBase", "Clip": { "$asset": "Audio/Music/MusicBed" },
                "_group": "Music", "_loop": true, "_playOnAwake": true } ] } ] }
            """));
        // Scene B brings both a manager of its own and music of its own with the same clip. The
        // manager has to give way to the first one, and the music must not restart what is already
        // playing.
        Engine.Scenes.RegisterBuilder("B", _ => Host.BuildScene("""
            { "objects": [ { "name": "Copy", "template": "manager_Audio" },
              { "name": "SceneMusic", "components": [ { "component": "MusicBase", "Clip": { "$asset": "Audio/Music/MusicBed" },
                "_group": "Music", "_loop": true, "_playOnAwake": true } ] } ] }
            """));
        Engine.Scenes.LoadScene(0);
        Host.StepFrames(2);
        var first = AudioManager.Instance!;
        var music = first.GetMusicSource()!;
        Assert.Equal("Music", music.Name);
        // The music source is separate from the eight pool sources, so playing effects cannot take
        // it.
        Assert.Equal(8, first.PoolSources.Count);
        Assert.True(music.IsPlaying);
        // A second of playing sets a position to compare with: music that had been restarted by
        // the load would stand near zero and fail the 0.9 s check.
        Host.StepSeconds(1);
        int starts = _device.Starts.Count;

        Engine.Scenes.LoadScene(1);
        // The extra frames give the scene load time to finish and the surplus manager time to
        // remove itself.
        Host.StepFrames(3);
        Assert.Same(first, AudioManager.Instance);
        Assert.True(first.IsAlive);
        Assert.Single(Engine.FindObjectsOfType<AudioManager>());
        Assert.True(music.IsPlaying);
        Assert.True(music.PlaybackTime > 0.9f);       // the same music went on, it was not started again
        Assert.Equal(starts, _device.Starts.Count);

        // This component started nothing itself, yet its volume and stop calls act on the shared
        // music source. Scripts in a new scene can thus control music carried over from the last
        // one.
        var found = Host.Object("SceneMusic").GetComponent<MusicBase>()!;   // scene B's own music component
        found.ChangeVolume(0.3f);
        Assert.Equal(0.3f, music.Volume);
        found.Stop();
        Assert.False(music.IsPlaying);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Playing_again_restarts_on_the_same_source_and_a_full_pool_drops_the_sound()
    {
        // Nine sounds for a pool of eight, so the last one finds no free source.
        var chimes = Enumerable.Range(0, 9).Select(i => Sound<AudioBase>("""
            "Clip": { "$asset": "Audio/Sounds/Chime" }
            """, "Chime" + i)).ToArray();
        chimes[0].Play();
        var source = chimes[0].CurrentSource!;
        Host.StepSeconds(0.5);
        // The sound is still running, so it takes its own source again instead of a second one.
        // The position falls from about 0.5 s back to the start, and the device sees another
        // start.
        chimes[0].Play();
        Assert.Same(source, chimes[0].CurrentSource);
        Assert.True(source.PlaybackTime < 0.1f);
        Assert.Equal(["Chime@Sound 1", "Chime@Sound 1"], _device.Starts);

        // Two starts are recorded already and seven of these eight plays find a source, which
        // makes nine. The dropped play is not queued, so the ninth chime has to be played again
        // later.
        for (int i = 1; i < 9; i++) chimes[i].Play();
        Assert.Null(chimes[8].CurrentSource);          // all eight pool sources busy: nothing, and no error
        Assert.Equal(9, _device.Starts.Count);
        Assert.Empty(Errors);

        Host.StepSeconds(1.7);                         // the chimes have run out and their sources are free again
        chimes[8].Play();
        Assert.NotNull(chimes[8].CurrentSource);
    }

    [Fact]
    public void A_play_delay_of_one_second_lets_one_of_two_plays_half_a_second_apart_sound()
    {
        // The delay is a minimum gap between plays, not a wait before the sound. The play at 0.5 s
        // is dropped and does not restart the gap: the one at 1.1 s counts from the first play and
        // sounds.
        var tap = Sound<AudioBase>("""
            "Clip": { "$asset": "Audio/Sounds/Tap" }, "_playDelay": 1
            """);
        tap.Play();
        Host.StepSeconds(0.5);
        tap.Play();
        Assert.Single(_device.Starts);
        Host.StepSeconds(0.6);
        tap.Play();
        Assert.Equal(2, _device.Starts.Count);
    }

    [Fact]
    public void Volume_and_pitch_apply_now_while_playing_and_to_later_plays()
    {
        var whoosh = Sound<AudioBase>("""
            "Clip": { "$asset": "Audio/Sounds/Whoosh" }, "_volume": 0.5, "_pitch": 1.5
            """);
        // A sound without a source reports volume 0, whatever volume it is set to use.
        Assert.Equal(0f, whoosh.GetVolume());
        whoosh.Play();
        Assert.Equal(0.5f, whoosh.GetVolume());
        Assert.Equal(1.5f, whoosh.CurrentSource!.Pitch);
        // Both changes go to the playing source and are also remembered, which the play after the
        // stop shows by starting with 0.25 and 0.75 instead of 0.5 and 1.5.
        whoosh.ChangeVolume(0.25f);
        whoosh.ChangePitch(0.75f);
        Assert.Equal(0.25f, whoosh.CurrentSource.Volume);
        Assert.Equal(0.75f, whoosh.CurrentSource.Pitch);
        // Stopping gives up the source, so the volume reads 0 again until the next play borrows
        // one.
        whoosh.Stop();
        Assert.Null(whoosh.CurrentSource);
        Assert.Equal(0f, whoosh.GetVolume());
        whoosh.Play();
        Assert.Equal(0.25f, whoosh.GetVolume());
        Assert.Equal(0.75f, whoosh.GetPitch());
    }

    [Fact]
    public void A_stop_leaves_a_source_that_another_sound_has_taken_over()
    {
        var tap = Sound<AudioBase>("""
            "Clip": { "$asset": "Audio/Sounds/Tap" }
            """, "TapSound");
        var chime = Sound<AudioBase>("""
            "Clip": { "$asset": "Audio/Sounds/Chime" }
            """, "ChimeSound");
        tap.Play();
        var source = tap.CurrentSource!;
        // The tap is over by now but has not been told to stop, so it may still remember its
        // source. The pool hands that source to the chime.
        Host.StepSeconds(0.2);                         // the tap has run out; the chime borrows the same source
        chime.Play();
        Assert.Same(source, chime.CurrentSource);
        // The tap must notice that the source no longer plays for it. Stopping without that check
        // would cut off the chime.
        tap.Stop();
        Assert.True(source.IsPlaying);
        // Destroying the tap's object is a second way to the same mistake, so its clean-up has to
        // respect the new owner too.
        Destroy(tap);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Destroys the whole object, not just the component, and runs one frame so that the
    /// destruction has taken effect before the test goes on.
    /// </summary>
    void Destroy(Component c) { Component.Destroy(c.GameObject); Host.StepFrames(1); }

    [Fact]
    public void A_sound_without_a_clip_logs_its_object_and_plays_nothing()
    {
        var empty = Sound<AudioBase>("\"_volume\": 1", "Bell");
        empty.Play();
        Assert.Equal(["Object 'Bell' can't load audio clip."], Errors);
        Assert.Empty(_device.Starts);
        Assert.NotNull(AudioManager.Instance);          // the manager is made all the same
    }

    [Fact]
    public void The_clip_table_finds_clips_by_name_and_an_empty_table_says_so()
    {
        // The object without clips starts inactive, so that it does not take part until the test
        // turns it on. Until then the filled table is the registered one and no error is logged.
        Host.BuildScene("""
            { "objects": [
              { "name": "Clips", "components": [ { "component": "AudioClipHolder", "_clipsArray": [
                  { "$asset": "Audio/Sounds/Tap" }, { "$asset": "Audio/Sounds/Lever" }, { "$asset": "Audio/Sounds/Chime" } ] } ] },
              { "name": "Sound", "components": [ { "component": "AudioBase", "Clip": { "$asset": "Audio/Sounds/Lever" } } ] },
              { "name": "NoClips", "active": false, "components": [ { "component": "AudioClipHolder" } ] } ] }
            """);
        var holder = Host.Object("Clips").GetComponent<AudioClipHolder>()!;
        var manager = AudioManager.Instance!;
        Assert.Equal("Lever", holder.GetAudioClip("Lever")!.Name);
        Assert.Equal("Chime", manager.GetAudioClip("Chime")!.Name);   // the holder registered itself
        // A name missing from a filled table gives null without an error; the error below belongs
        // to the table that is empty.
        Assert.Null(holder.GetAudioClip("Thud"));
        Assert.Empty(Errors);

        var sound = Host.Object("Sound").GetComponent<AudioBase>()!;
        // SetClip looks up the clip by the name of the one the sound already has, here Lever, and
        // takes the table's entry for it.
        sound.SetClip(holder);
        Assert.Same(holder.GetAudioClip("Lever"), Clip(sound));

        Host.Object("NoClips").SetActive(true);             // a later scene's holder replaces the first
        var empty = Host.Object("NoClips").GetComponent<AudioClipHolder>()!;
        // The manager now asks only the newer table. The older one still exists, but its clips are
        // no longer found through the manager.
        Assert.Null(manager.GetAudioClip("Lever"));
        Assert.Equal(["Clip holder 'NoClips' is empty."], Errors);
        sound.SetClip(empty);
        // The empty table has no clip of that name, so the sound loses the clip it had instead of
        // keeping it.
        Assert.Null(Clip(sound));
    }

    /// <summary>
    /// The field is not public, so it is read by reflection. A renamed field makes GetField return
    /// null and the test fail with a null reference, not with a failed comparison.
    /// </summary>
    static AudioClip? Clip(AudioBase sound)
        => (AudioClip?)typeof(AudioBase).GetField("Clip", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(sound);

    [Fact]
    public void A_3D_sound_plays_on_a_source_of_its_own_with_its_spatial_blend()
    {
        var sound = Sound<AudioBase3D>("""
            "Clip": { "$asset": "Audio/Sounds/Thud" }, "_spatialBlend": 0.5
            """);
        sound.Play();
        var source = sound.CurrentSource!;
        // The source sits on the sound's own object, so it is heard from that place. The pool
        // stays idle, which the last check confirms source by source.
        Assert.Same(sound.GameObject, source.GameObject);
        Assert.Equal(0.5f, source.SpatialBlend);
        Assert.All(AudioManager.Instance!.PoolSources, s => Assert.False(s.IsPlaying));
    }
}

/// <summary>Sounds started by interactive objects' actions, taps and contacts, through the pointer and the action path.</summary>
[Collection("Game")]
public sealed class SoundOnActionTests : RigTest
{
    readonly RecordingAudioOutput _device = new();

    public SoundOnActionTests() => Engine.GetSystem<AudioSystem>().Output = _device;

    /// <summary>
    /// Builds a sound as an object of its own and hangs it below the given one. The object is named
    /// after the clip, so a test should add each clip only once or the lookup becomes ambiguous.
    /// </summary>
    AudioBase AddSound(GameObject go, string clip, bool debug = false)
    {
        // The flag is spelled out by hand because a C# bool turns into "True" or "False" as text,
        // which JSON does not accept.
        Host.BuildScene($$"""{ "objects": [ { "name": "{{clip}}Sound", "components": [ { "component": "AudioBase", "Clip": { "$asset": "Audio/Sounds/{{clip}}" }, "_debug": {{(debug ? "true" : "false")}} } ] } ] }""");
        var sound = Host.Object(clip + "Sound").GetComponent<AudioBase>()!;
        sound.Transform.SetParent(go.Transform, false);
        return sound;
    }

    [Fact]
    public void A_sound_player_plays_on_its_tapped_action_every_matching_entry_and_only_for_its_moment()
    {
        var lever = Target("Lever", Vector3.Zero, (Bind(ActionType.Tap, "Pull"), new CountingAction()));
        var clunk = AddSound(lever.GameObject, "Lever");
        var click = AddSound(lever.GameObject, "Switch");
        var whoosh = AddSound(lever.GameObject, "Whoosh", debug: true);
        var player = lever.GameObject.AddComponent<SoundPlayer>();
        // Two entries match the action and its End and must both play. The whoosh is listed for
        // another moment of the same action and for another action, so it must stay silent.
        player.SetActionSounds(
            new ActionSound("Pull", clunk, ActionTriggerType.End),
            new ActionSound("Pull", click, ActionTriggerType.End),
            new ActionSound("Pull", whoosh, ActionTriggerType.Stop),
            new ActionSound("Push", whoosh, ActionTriggerType.End));
        SetDebug(player);
        Host.StepFrames(1);

        Host.Tap(At(lever));
        Assert.Equal(["Lever"], Taps);
        // Two sounds at the same moment take two pool sources, handed out in the order of the
        // entries.
        Assert.Equal(["Lever@Sound 1", "Switch@Sound 2"], _device.Starts);
        Assert.Contains("Action Pull triggered Begin.", Infos);
        Assert.Contains("Action Pull triggered End.", Infos);
        // The lever sound was added with its own debug flag off, so the player's flag is enough to
        // get this message.
        Assert.Contains("Component with clip Lever on object LeverSound is playing.", Infos);
        Assert.Empty(Errors);
    }

    string[] Infos => Host.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Text).ToArray();

    /// <summary>
    /// Writes a non-public field by name. GetField does not return private fields of a base class,
    /// so the field must be declared by the component's own type or be protected; otherwise the
    /// lookup gives null and throws.
    /// </summary>
    static void Set(Component c, string field, object value)
        => c.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(c, value);

    static void SetDebug(Component c) => Set(c, "_debug", true);

    [Fact]
    public void A_delayed_entry_stops_its_sound_after_the_delay()
    {
        var bell = Target("Bell", Vector3.Zero, (Bind(ActionType.Tap, "Ring"), new CountingAction()));
        var chime = AddSound(bell.GameObject, "Chime");
        var player = bell.GameObject.AddComponent<SoundPlayer>();
        // The same sound is started by the action's Begin and stopped half a second after its End,
        // so it has to be playing at 0.4 s and silent at 0.6 s.
        player.SetActionSounds(
            new ActionSound("Ring", chime, ActionTriggerType.Begin),
            new ActionSound("Ring", chime, ActionTriggerType.End, ActionSound.ActionType.Stop, delay: 0.5f));
        Host.StepFrames(1);
        Host.Tap(At(bell));
        // The source is kept in a local variable because the sound lets go of it when it is
        // stopped, and the check after the stop still needs it.
        var source = chime.CurrentSource!;
        Host.StepSeconds(0.4);
        Assert.True(source.IsPlaying);
        Host.StepSeconds(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_press_on_the_collider_plays_one_of_the_sounds()
    {
        // The click component finds its sound through a reference to its own object, which carries
        // the sound as well.
        Host.BuildScene("""
            { "objects": [ { "name": "Box", "components": [ { "component": "BoxCollider" },
                { "component": "AudioBase", "Clip": { "$asset": "Audio/Sounds/Thud" } },
                { "component": "PlaySoundOnClick", "_audioClips": [ { "$ref": "Box" } ] } ] } ] }
            """);
        Host.StepFrames(1);
        // Only the press is sent, without a release, so the sound has to start on pointer down and
        // not on a completed tap.
        Host.Input.PointerDown(Host.ScreenPointOf(Host.Object("Box")));
        Host.StepFrames(1);
        Assert.Equal(["Thud@Sound 1"], _device.Starts);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_click_on_a_button_plays_its_sound_handler()
    {
        // The button is anchored to all four corners of its parent with no extra size, so it fills
        // the canvas and the tap does not depend on any layout.
        Host.BuildScene("""
            { "objects": [ { "name": "Canvas", "components": [ { "component": "RectTransform" }, { "component": "Canvas" } ],
              "children": [ { "name": "Play", "components": [
                  { "component": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                  { "component": "Image" }, { "component": "Button" },
                  { "component": "SoundHandlerUI", "Clip": { "$asset": "Audio/Sounds/Tap" } } ] } ] } ] }
            """);
        Host.StepFrames(1);
        Host.Tap(new Vector2(640, 360));
        Assert.Equal(["Tap@Sound 1"], _device.Starts);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The bag falls through a trigger zone and then lands on a floor tagged Ground. The first row
    /// listens for the landing, the second for the trigger, and the third names a tag that nothing
    /// here carries, so it stays silent.
    /// </summary>
    [Theory]
    [InlineData("Ground", false, 1)]
    [InlineData("", true, 1)]
    [InlineData("Water", false, 0)]
    public void A_landing_thuds_once_on_the_target_tag(string targetTag, bool onTrigger, int thuds)
    {
        // The zone spans heights -1.75 to -1.25 and the floor's top is at -2.5, so the falling bag
        // passes the zone before it lands.
        Host.BuildScene($$"""
            { "objects": [
              { "name": "Floor", "tag": "Ground", "position": [0, -3, 0], "components": [ { "component": "BoxCollider", "_size": [10, 1, 10] } ] },
              { "name": "Zone", "position": [0, -1.5, 0], "components": [ { "component": "BoxCollider", "_size": [4, 0.5, 4], "_isTrigger": true } ] },
              { "name": "Bag", "components": [ { "component": "SphereCollider" }, { "component": "Rigidbody" },
                  { "component": "AudioBase", "Clip": { "$asset": "Audio/Sounds/Thud" } },
                  { "component": "PlaySoundOnCollision", "_sound": { "$ref": "Bag" }, "_targetTag": "{{targetTag}}", "_onTrigger": {{(onTrigger ? "true" : "false")}},
                    "_playOnce": true, "_playDelay": 0.1 } ] } ] }
            """);
        var bag = Host.Object("Bag");
        Assert.True(Host.StepUntil(() => bag.Transform.Position.Y < -2f, 240), "the bag never landed");
        // Settling can bring further contacts. Playing once has to keep the count at one, even
        // after the 0.1 s play delay has run out.
        Host.StepSeconds(2);                             // it settles on the floor
        Assert.Equal(thuds, _device.Starts.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Music_changes_by_fading_the_old_out_and_the_new_in_to_full_volume()
    {
        // The old music has a volume of 0.8, which matters at the end: the fade lowers the source
        // to 0, and a later play must return to 0.8. The radio changes its state on the action's
        // End, so its state tells when the whole change is done.
        Host.BuildScene("""
            { "objects": [
              { "name": "OldMusic", "components": [ { "component": "MusicBase", "Clip": { "$asset": "Audio/Music/MusicBed" }, "_group": "Music", "_loop": true, "_volume": 0.8 } ] },
              { "name": "NewMusic", "components": [ { "component": "MusicBase", "Clip": { "$asset": "Audio/Sounds/Chime" }, "_group": "Music", "_loop": true } ] },
              { "name": "Radio", "components": [
                  { "component": "InteractiveObject", "_states": [ { "Id": 0, "Actions": [ { "Type": "Tap", "_actionName": "Tune" } ],
                      "Transitions": [ { "ActionName": "Tune", "TriggerType": "End", "NewStateId": 1 } ] }, { "Id": 1 } ] },
                  { "component": "BoxCollider" },
                  { "component": "ChangeMusicAction", "ActionName": "Tune", "_oldClip": { "$ref": "OldMusic" }, "_newClip": { "$ref": "NewMusic" },
                    "_fadeOutTime": 0.5, "_delay": 0.25, "_fadeInTime": 0.5 } ] } ] }
            """);
        var oldMusic = Host.Object("OldMusic").GetComponent<MusicBase>()!;
        var newMusic = Host.Object("NewMusic").GetComponent<MusicBase>()!;
        var radio = Host.Object("Radio").GetComponent<InteractiveObject>()!;
        Ready(radio);
        // Neither music plays by itself, so the old one is started by hand before the tap.
        oldMusic.Play();
        var source = AudioManager.Instance!.GetMusicSource()!;
        Host.StepFrames(1);

        Host.Tap(At(radio));
        // Half of the 0.5 s fade-out has passed, so the volume is on its way down from 0.8 to 0.
        Host.StepSeconds(0.25);
        Assert.InRange(source.Volume, 0.4f, 0.6f);
        // About 0.6 s after the tap: the fade-out ended at 0.5 s and the new music is due at 0.75
        // s, so this falls into the silent gap.
        Host.StepSeconds(0.35);
        Assert.False(source.IsPlaying);                 // faded out and stopped, waiting
        // The action ends only when the fade-in is complete, about 0.5 + 0.25 + 0.5 = 1.25 s after
        // the tap. That is why the volume can be checked for exactly 1 right after it.
        Assert.True(Host.StepUntil(() => radio.StateId == 1, 120));
        Assert.True(source.IsPlaying);
        Assert.Equal("Chime", source.Clip!.Name);
        Assert.Equal(1f, source.Volume);
        // Both pieces run on the one music source in turn; the fades change its volume and cause
        // no further starts.
        Assert.Equal(["MusicBed@Music", "Chime@Music"], _device.Starts);
        Assert.Empty(Errors);

        // the old music played again later plays at its own volume, not at the end of its fade
        oldMusic.Play();
        Host.StepFrames(1);
        Assert.Equal("MusicBed", source.Clip!.Name);
        Assert.Equal(0.8f, source.Volume);
    }

    [Fact]
    public void A_pitch_action_slides_the_pitch_and_ends_on_it_exactly()
    {
        // The hum loops so that it cannot run out during the slide. The motor's switch to state 1
        // again marks the action's End.
        Host.BuildScene("""
            { "objects": [
              { "name": "Engine Hum", "components": [ { "component": "AudioBase", "Clip": { "$asset": "Audio/Music/MusicBed" }, "_loop": true } ] },
              { "name": "Motor", "components": [
                  { "component": "InteractiveObject", "_states": [ { "Id": 0, "Actions": [ { "Type": "Tap", "_actionName": "Rev" } ],
                      "Transitions": [ { "ActionName": "Rev", "TriggerType": "End", "NewStateId": 1 } ] }, { "Id": 1 } ] },
                  { "component": "BoxCollider" },
                  { "component": "ChangePitchAction", "ActionName": "Rev", "_audio": { "$ref": "Engine Hum" }, "_pitch": 2, "_animTime": 1 } ] } ] }
            """);
        var hum = Host.Object("Engine Hum").GetComponent<AudioBase>()!;
        var motor = Host.Object("Motor").GetComponent<InteractiveObject>()!;
        Ready(motor);
        hum.Play();
        Host.StepFrames(1);
        Host.Tap(At(motor));
        Host.StepSeconds(0.5);
        // Halfway through the one-second slide from 1 to 2 the pitch should be near 1.5; the
        // margin covers the frames around the tap.
        Assert.InRange(hum.CurrentSource!.Pitch, 1.4f, 1.6f);
        Assert.True(Host.StepUntil(() => motor.StateId == 1, 120));
        // The last step must set the target itself, since adding up frame times could stop
        // slightly beside 2. The component and the source have to agree on it.
        Assert.Equal(2f, hum.GetPitch());
        Assert.Equal(2f, hum.CurrentSource.Pitch);
    }

    [Fact]
    public void A_faded_sound_keeps_volume_zero_for_its_next_play()
    {
        var door = Target("Door", Vector3.Zero, (Bind(ActionType.Tap, "Close"), new CountingAction()));
        Host.BuildScene("""
            { "objects": [ { "name": "Creak", "components": [ { "component": "AudioBase", "Clip": { "$asset": "Audio/Music/MusicBed" }, "_loop": true } ] } ] }
            """);
        var creak = Host.Object("Creak").GetComponent<AudioBase>()!;
        // The fade sits on the door and listens for the door's action, while the sound it fades
        // belongs to a separate object. Its private fields are filled in before the first frame
        // runs.
        var fade = door.GameObject.AddComponent<FadeSoundOnAction>();
        Set(fade, "_sound", creak);
        Set(fade, "_actionName", "Close");
        Set(fade, "_fadeTime", 0.5f);
        creak.Play();
        Host.StepFrames(1);
        Host.Tap(At(door));
        Host.StepSeconds(0.25);
        Assert.InRange(creak.GetVolume(), 0.3f, 0.7f);
        // The fade is over after 0.5 s, but the source keeps playing silently: this component only
        // lowers the volume and does not stop the sound.
        Host.StepSeconds(0.4);
        Assert.Equal(0f, creak.CurrentSource!.Volume);
        Assert.True(creak.CurrentSource.IsPlaying);
        // The fade changes the sound's own volume, so a new play starts at 0 as well. Whoever
        // wants to hear it again has to set the volume first. Music changed by ChangeMusicAction
        // behaves differently and gets its old volume back.
        creak.Stop();
        creak.Play();
        Assert.Equal(0f, creak.CurrentSource!.Volume);
    }
}

/// <summary>The shipped sounds are what the generator makes.</summary>
public sealed class SoundGeneratorTests
{
    [Fact]
    public void The_committed_sounds_match_the_generator_and_the_engine_reads_them_as_mono_22_kHz()
    {
        var content = Resources.DefaultContentRoot();
        // The generator's list decides what is checked: a generated sound without a file fails
        // here, while a file that the generator does not know goes unnoticed.
        foreach (var (path, samples) in Diorama.Editor.Sounds.SoundGenerator.All())
        {
            var file = Path.Combine(content, "Resources", path + ".wav");
            Assert.True(File.Exists(file), file);
            // The whole file is compared byte for byte, header included, so any change to the
            // generator needs the files to be generated again.
            Assert.True(Diorama.Editor.Sounds.SoundGenerator.Wav(samples).AsSpan().SequenceEqual(File.ReadAllBytes(file)),
                $"{file} differs from the generator: run `dotnet run --project src/Diorama.Editor -- generate sounds content`");
        }
        using var host = new HeadlessHost();
        // One clip is loaded through the engine's own reader, because equal bytes alone do not
        // show that the engine understands the format.
        var clip = host.Engine.Resources.Load<AudioClip>("Audio/Music/MusicBed")!;
        Assert.Equal((1, 22050), (clip.Channels, clip.Frequency));
        // The length is compared to three decimals. At 22,050 samples a second, 8 s of mono sound
        // is 176,400 samples.
        Assert.Equal(8f, clip.Length, 3);
    }
}
