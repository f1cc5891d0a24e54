using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The input handler. Only what the player data calls is here yet; the rest comes with the input work.</summary>
public class GlobalInputHandler : Component
{
    public static GlobalInputHandler? Instance { get; internal set; }

    float _sensitivityMulti = 1f;

    public float SensitivityMulti => _sensitivityMulti;

    /// <summary>Sets the rotation sensitivity multiplier with no further checks.</summary>
    public void SetSensitivity(float sense) => _sensitivityMulti = sense;

    /// <summary>When created: publishes itself and reads the stored sensitivity.</summary>
    protected override void Awake()
    {
        Instance = this;
        _sensitivityMulti = PlayerData.GetSensitivity();
    }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }
}
