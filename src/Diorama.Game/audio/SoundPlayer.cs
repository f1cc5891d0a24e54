using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>One sound cue of a <see cref="SoundPlayer"/>: when the named action reports <see cref="TriggerType"/>,
/// play or stop <see cref="AudioComponent"/>, at once or after <see cref="Delay"/> seconds.</summary>
public class ActionSound
{
    public enum ActionType
    {
        Play = 0,
        Stop = 1,
    }

    public string ActionName = "";
    public AudioBase? AudioComponent;
    public ActionTriggerType TriggerType;
    public ActionType SoundActionType;
    public float Delay;
    int _actionId = -1;

    public ActionSound() { }

    public ActionSound(string actionName, AudioBase? audioComponent, ActionTriggerType triggerType, ActionType soundActionType = ActionType.Play, float delay = 0f)
    {
        ActionName = actionName;
        AudioComponent = audioComponent;
        TriggerType = triggerType;
        SoundActionType = soundActionType;
        Delay = delay;
    }

    /// <summary>The name hash of <see cref="ActionName"/>, computed once and kept.</summary>
    public int ActionId
    {
        get
        {
            if (_actionId == -1) _actionId = NameHash.Of(ActionName);
            return _actionId;
        }
    }
}

/// <summary>Plays and stops sounds on the begin, end and stop reports of its interactive object's actions;
/// every matching entry fires, in order.</summary>
public class SoundPlayer : Component
{
    [SceneData] bool _debug = false;
    [SceneData] ActionSound?[] _actionSounds = [];
    InteractiveObject? _intObj;
    Action<InteractiveObject, int, ActionTriggerType, bool>? _handler;

    /// <summary>Runs before the first frame: subscribes to the object's action reports.</summary>
    protected override void Start()
    {
        _intObj ??= GetComponent<InteractiveObject>();
        if (_intObj == null)
        {
            Log.Error("Object '{0}' has no interactive object for its sounds.", Name);
            return;
        }
        _handler = OnActionTrigger;
        _intObj.ActionTriggerEvent += _handler;
    }

    protected override void OnDestroy()
    {
        if (_intObj != null && _handler != null) _intObj.ActionTriggerEvent -= _handler;
    }

    void OnActionTrigger(InteractiveObject obj, int actionId, ActionTriggerType triggerType, bool isHold)
    {
        if (obj != _intObj) return;
        foreach (var entry in _actionSounds ?? [])
        {
            if (entry == null || actionId != entry.ActionId) continue;
            if (_debug) Log.Info("Action {0} triggered {1}.", entry.ActionName, triggerType.ToString());
            if (triggerType != entry.TriggerType) continue;
            if (entry.Delay > 0f) StartCoroutine(Delayed(entry));
            else Apply(entry);
        }
    }

    IEnumerator Delayed(ActionSound entry)
    {
        yield return new WaitForSeconds(entry.Delay);
        Apply(entry);
    }

    void Apply(ActionSound entry)
    {
        var sound = entry.AudioComponent;
        if (sound == null || !sound.IsAlive) return;
        if (entry.SoundActionType == ActionSound.ActionType.Stop)
        {
            sound.Stop();
            if (_debug) Log.Info("Component {0} is stopped.", sound.Name);
        }
        else
        {
            sound.Play();
            if (_debug) Log.Info("Component with clip {0} on object {1} is playing.", sound.ClipName, sound.Name);
        }
    }

    /// <summary>Sets the cues (scenes built in code).</summary>
    public void SetActionSounds(params ActionSound[] sounds) => _actionSounds = sounds;
}

/// <summary>Fades a sound out when the named action of an interactive object (its own, or <c>_customLinkedObject</c>)
/// reports any moment. The sound keeps playing silently and keeps volume 0 for later plays.</summary>
public class FadeSoundOnAction : Component
{
    [SceneData] AudioBase? _sound = null;
    [SceneData] InteractiveObject? _customLinkedObject = null;
    [SceneData] string _actionName = "";
    [SceneData] float _delay = 0f;
    [SceneData] float _fadeTime = 1f;
    InteractiveObject? _linkedObject;
    Routine? _fadeRoutine;
    Action<InteractiveObject, int, ActionTriggerType, bool>? _handler;

    /// <summary>Runs before the first frame: subscribes to the linked object's action reports.</summary>
    protected override void Start()
    {
        _linkedObject = _customLinkedObject != null ? _customLinkedObject : GetComponent<InteractiveObject>();
        if (_linkedObject == null)
        {
            Log.Error("Object '{0}' has no interactive object to fade its sound on.", Name);
            return;
        }
        _handler = OnActionTrigger;
        _linkedObject.ActionTriggerEvent += _handler;
    }

    protected override void OnDestroy()
    {
        if (_linkedObject != null && _handler != null) _linkedObject.ActionTriggerEvent -= _handler;
    }

    void OnActionTrigger(InteractiveObject obj, int actionId, ActionTriggerType triggerType, bool isHold)
    {
        if (actionId != NameHash.Of(_actionName) || _fadeRoutine != null) return;
        _fadeRoutine = StartCoroutine(Fade());
    }

    IEnumerator Fade()
    {
        yield return new WaitForSeconds(_delay);
        float v = _sound?.GetVolume() ?? 0f;
        float step = v / _fadeTime;
        float timer = _fadeTime;
        while (timer > 0f)
        {
            float dt = Time.DeltaTime;
            v -= step * dt;
            _sound?.ChangeVolume(v);
            timer -= dt;
            yield return WaitForEndOfFrame.Instance;
        }
        _sound?.ChangeVolume(0f);
        _fadeRoutine = null;
    }
}
