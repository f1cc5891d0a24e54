namespace Diorama.Platform;

/// <summary>
/// Frame timing of one engine. Advanced only by <see cref="Engine.Step"/> with the delta the host gives
/// (a window's measured frame time, or a fixed delta in tests), never by reading a clock here.
/// </summary>
public sealed class Time
{
    internal bool InFixedStep;
    float _deltaTime, _unscaledDeltaTime;
    float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;
    public float UnscaledDeltaTime => _unscaledDeltaTime;
    /// <summary>Seconds per fixed step (0.02 by default).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Most fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;
    /// <summary>Scale applied to game time; 0 halts scaled waits and fixed steps.</summary>
    public float TimeScale { get => _timeScale; set => _timeScale = value < 0 ? 0 : value; }
    /// <summary>Scaled seconds since the engine started.</summary>
    public double TimeAsDouble { get; private set; }
    public float TimeSeconds => (float)TimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }
    /// <summary>Seconds since the current scene was loaded (scaled).</summary>
    public float TimeSinceLevelLoad => (float)(TimeAsDouble - LevelLoadTime);
    internal double LevelLoadTime;
    internal double FixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        FrameCount++;
        _unscaledDeltaTime = unscaledDelta;
        _deltaTime = unscaledDelta * _timeScale;
        TimeAsDouble += _deltaTime;
        UnscaledTimeAsDouble += unscaledDelta;
        FixedAccumulator += _deltaTime;
    }
}
