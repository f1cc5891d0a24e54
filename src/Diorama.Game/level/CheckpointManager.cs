using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Saves a checkpoint of the level: each time the chosen action of the linked object reaches the chosen
/// moment (begin, end or stop), the level's build index and <c>_checkpointIndex</c> are stored. The next
/// load of this level (a restart after a fail) starts from the checkpoint holder's child of that index.
/// </summary>
public class CheckpointManager : Component
{
    [SceneData] InteractiveObject? _linkedObject = null;
    [SceneData] string _actionName = "";
    [SceneData] ActionTriggerType _triggerType = ActionTriggerType.End;
    [SceneData] int _checkpointIndex = 0;
    InteractiveObject? _subscribed;
    readonly Action<InteractiveObject, int, ActionTriggerType, bool> _onActionTriggered;

    public CheckpointManager() { _onActionTriggered = OnActionTriggered; }

    /// <summary>Before the first frame: listens to the linked object's action reports.</summary>
    protected override void Start()
    {
        if (_linkedObject == null)
        {
            Log.Error("Checkpoint manager {0} has no linked object.", Name);
            return;
        }
        _subscribed = _linkedObject;
        _subscribed.ActionTriggerEvent += _onActionTriggered;
    }

    void OnActionTriggered(InteractiveObject linkedObject, int actionId, ActionTriggerType triggerType, bool isHold)
    {
        if (linkedObject != _linkedObject || actionId != NameHash.Of(_actionName) || triggerType != _triggerType) return;
        PlayerData.SetLevelCheckpoint(Engine.Scenes.ActiveSceneIndex, _checkpointIndex);
    }

    protected override void OnDestroy()
    {
        _subscribed?.ActionTriggerEvent -= _onActionTriggered;
        _subscribed = null;
    }
}
