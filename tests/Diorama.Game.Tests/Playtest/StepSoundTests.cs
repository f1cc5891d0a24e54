using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>Every step of a shipped level, played by the hint autoplay through the input path, answers with a sound of
/// its own at once (the press click that every taken touch gives does not count).</summary>
[Collection("Game")]
public sealed class StepSoundTests : IDisposable
{
    /// <summary>A hold starts its action half a second after the press: its sound comes a little after that.</summary>
    const float AtOnce = 0.6f;
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-stepsound-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    /// <summary>Notes the sources that start, frame by frame.</summary>
    sealed class StartedSources : IAudioOutput
    {
        public readonly List<AudioSource> ThisFrame = new();
        public void Start(AudioSource source, float volume) => ThisFrame.Add(source);
        public void Stop(AudioSource source) { }
        public void Update(AudioSource source, float volume) { }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void Every_step_answers_with_a_sound_of_its_own_at_once(int scene)
    {
        using var host = ShippedLevel.NewHost(_data);
        var started = new StartedSources();
        host.Engine.GetSystem<AudioSystem>().Output = started;
        Assert.True(host.Scenes.LoadSceneNow(scene));
        var player = new AutoPlayer(host.Engine, wholeGame: false);
        var steps = new List<(float time, string step)>();
        var sounds = new List<(float time, string clip)>();
        int logged = 0, clicks = 0;
        float time = 0f;
        for (int frame = 0; frame < 60 * 150 && !player.Finished; frame++)
        {
            player.BeforeFrame(host.FrameDelta);
            host.Engine.Step(host.FrameDelta);
            time += host.FrameDelta;
            var click = host.Engine.Find("Input/PressSound")?.GetComponent<AudioBase>()?.CurrentSource;
            foreach (var s in started.ThisFrame)
                if (ReferenceEquals(s, click)) clicks++;
                else if (!s.Loop) sounds.Add((time, s.Clip?.Name ?? ""));
            started.ThisFrame.Clear();
            var entries = host.Log.Entries;
            for (; logged < entries.Count; logged++)
                if (entries[logged].Text.StartsWith("Autoplay step", StringComparison.Ordinal)) steps.Add((time, entries[logged].Text));
        }

        Assert.True(player.ExitCode == 0, player.Failure);
        Assert.NotEmpty(steps);
        Assert.True(clicks > 0, "the press clicks were not told apart");
        var silent = steps.Where(st => !sounds.Any(s => s.time >= st.time && s.time <= st.time + AtOnce)).Select(st => st.step).ToList();
        Assert.True(silent.Count == 0, "no sound at once on:\n" + string.Join("\n", silent));
    }
}
