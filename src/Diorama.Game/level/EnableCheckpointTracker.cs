using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A trigger volume that switches on the waypoint steering of a body with the tag <c>_targetTag</c>
/// when that body enters it. A tracker without waypoints is left off and reported.</summary>
public class EnableCheckpointTracker : Component, ITriggerHandler
{
    [SceneData] string _targetTag = "";

    /// <summary>When a collider enters the volume.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != _targetTag) return;
        var tracker = other.GetComponent<CheckpointPhysicsTracker>();
        if (tracker == null) return;
        if (!tracker.HasCheckpoints)
        {
            Log.Error("Checkpoint tracker {0} has no waypoints.", tracker.Name);
            return;
        }
        tracker.Enabled = true;
    }
}
