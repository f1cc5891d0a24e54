namespace Diorama.Platform;

/// <summary>What an animator reports about a state: its hashes, time and clip length.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
        : this(name, NameHash.Of(name), normalizedTime, length, speed, speedMultiplier, loop) { }

    internal AnimatorStateInfo(string name, int shortNameHash, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        Name = name;
        ShortNameHash = shortNameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
        Loop = loop;
    }

    /// <summary>The state's name ("" when the animator runs no state).</summary>
    public string Name { get; }
    /// <summary>Name hash of the state's name.</summary>
    public int ShortNameHash { get; }
    /// <summary>Name hash of "Base Layer." and the state's name.</summary>
    public int FullPathHash => NameHash.Of("Base Layer." + Name);
    /// <summary>Time in the state divided by the clip length: 1 at the clip's end, above 1 after it (or in later loops).</summary>
    public float NormalizedTime { get; }
    /// <summary>Length of the state's clip in seconds.</summary>
    public float Length { get; }
    /// <summary>The state's own speed.</summary>
    public float Speed { get; }
    /// <summary>The value of the state's speed parameter (1 without one).</summary>
    public float SpeedMultiplier { get; }
    public bool Loop { get; }

    /// <summary>True for the state's short name or its "Base Layer." path.</summary>
    public bool IsName(string name) => name == Name || name == "Base Layer." + Name;
}

/// <summary>
/// A piece of logic attached to a controller's state. Every animator running the controller gets its own
/// copy (made from the authored one by <see cref="Clone"/>), so fields may cache per-animator things.
/// The hooks run inside the animator's update (the engine's animation phase, after Update and routines):
/// <see cref="OnStateExit"/> for the state being left, then <see cref="OnStateEnter"/> for the state entered,
/// then <see cref="OnStateUpdate"/> once per update for the state playing.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>Right after the animator enters the state (in its update).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    /// <summary>Once per animator update while the state plays, after its time advanced.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    /// <summary>When the animator leaves the state (in its update); <paramref name="stateInfo"/> describes the state left.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The per-animator copy; a shallow copy of the authored fields unless overridden.</summary>
    protected internal virtual StateMachineBehaviour Clone() => (StateMachineBehaviour)MemberwiseClone();
}
