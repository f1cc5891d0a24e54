namespace Diorama.Platform;

/// <summary>
/// The stock controller of interactive objects: a state "Idle" (the entry state, a looping clip) and
/// <see cref="SlotCount"/> generic states "Slot1" … "SlotN". Slot i holds the placeholder clip
/// <see cref="SlotClips"/>[i-1], is entered from Idle by its own trigger "PlaySlot{i}", takes its speed from
/// the float parameter "PlaybackSpeed" (default 1) and returns to Idle when its clip ends; each slot state
/// carries a behaviour of the type named by <see cref="ExitBehaviour"/>, which reports the state's exit.
/// The game swaps real clips into the slots with an override controller. A trigger set while another slot
/// plays waits until Idle is back.
/// <para>As a file: <c>{"$type": "SlotAnimatorController", "SlotCount": 4, "ExitBehaviour": "ActionAnimBehaviour",
/// "IdleClip": {"$asset": ...}, "SlotClips": [{"$asset": ...}, ...]}</c>; missing clips are made empty
/// (length 1 s). The states and parameters are generated; "States" and "Parameters" in the file are ignored.</para>
/// </summary>
public sealed class SlotAnimatorController : AnimatorController
{
    public const string IdleStateName = "Idle";
    public const string SpeedParameterName = "PlaybackSpeed";

    public int SlotCount = 4;
    /// <summary>Class name of the <see cref="StateMachineBehaviour"/> put on every slot state; empty for none.</summary>
    public string ExitBehaviour = "";
    /// <summary>The clip of the Idle state (made empty and looping when not given).</summary>
    public AnimationClip? IdleClip;
    /// <summary>The placeholder clip of each slot, in slot order (made when missing).</summary>
    public List<AnimationClip?> SlotClips = new();

    public SlotAnimatorController() { }

    public static string SlotStateName(int slot) => "Slot" + slot;
    public static string SlotTriggerName(int slot) => "PlaySlot" + slot;

    /// <summary>Builds a slot controller in code; <paramref name="exitBehaviour"/> (a <see cref="StateMachineBehaviour"/> type) goes on every slot.</summary>
    public static SlotAnimatorController Create(int slotCount, Type? exitBehaviour = null, Log? log = null)
    {
        var c = new SlotAnimatorController { SlotCount = slotCount, ExitBehaviour = exitBehaviour?.FullName ?? "", ControllerName = "Slots" };
        c.Build(log ?? new Log(), exitBehaviour);
        return c;
    }

    /// <summary>The placeholder clip of slot <paramref name="slot"/> (1-based).</summary>
    public AnimationClip? SlotClip(int slot) => slot >= 1 && slot <= SlotClips.Count ? SlotClips[slot - 1] : null;

    protected internal override void OnLoaded(Engine engine)
    {
        if (ControllerName.Length == 0 && ResourcePath != null) ControllerName = System.IO.Path.GetFileName(ResourcePath);
        Type? behaviour = null;
        if (!string.IsNullOrEmpty(ExitBehaviour))
        {
            behaviour = TypeRegistry.Find(ExitBehaviour);
            if (behaviour == null || !typeof(StateMachineBehaviour).IsAssignableFrom(behaviour) || behaviour.IsAbstract)
            {
                engine.Log.Error("Behaviour type {0} of controller {1} was not found.", ExitBehaviour, this);
                behaviour = null;
            }
        }
        Build(engine.Log, behaviour);
        Prepare(engine.Log);
    }

    void Build(Log log, Type? behaviour)
    {
        if (SlotCount < 0) { log.Error("Controller {0} has a negative slot count.", this); SlotCount = 0; }
        IdleClip ??= new AnimationClip(IdleStateName, 1f, loop: true);
        while (SlotClips.Count < SlotCount) SlotClips.Add(null);
        for (int i = 0; i < SlotCount; i++) SlotClips[i] ??= new AnimationClip(SlotStateName(i + 1), 1f);
        Parameters = new List<AnimatorParameter> { new(SpeedParameterName, AnimatorParameterType.Float) { DefaultFloat = 1f } };
        States = new List<AnimatorState>();
        AnyStateTransitions = new List<AnimatorTransition>();
        EntryState = IdleStateName;
        var idle = AddState(IdleStateName, IdleClip);
        for (int i = 1; i <= SlotCount; i++)
        {
            string trigger = SlotTriggerName(i);
            AddParameter(trigger, AnimatorParameterType.Trigger);
            idle.AddTransition(SlotStateName(i)).When(AnimatorConditionMode.If, trigger);
            var slot = AddState(SlotStateName(i), SlotClips[i - 1]);
            slot.SpeedParameter = SpeedParameterName;
            slot.AddExitTransition(IdleStateName, 1f);
            if (behaviour != null) slot.Behaviours.Add((StateMachineBehaviour)Activator.CreateInstance(behaviour, nonPublic: true)!);
        }
    }
}
