using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Makes one instance of a template at the pose of <c>_spawnPositionDummy</c>; a new spawn replaces the last instance.</summary>
public class ObjectSpawner : Component
{
    [SceneData] GameObject? _objectPrefab = null;
    [SceneData] Transform? _spawnPositionDummy = null;
    GameObject? _spawnedObject;

    /// <summary>The last instance made (null before the first spawn).</summary>
    public GameObject? SpawnedObject => _spawnedObject;

    /// <summary>Destroys the previous instance, if any, and creates the template at the dummy's position and rotation.</summary>
    public void Spawn()
    {
        if (_objectPrefab == null || _spawnPositionDummy == null)
        {
            Log.Error("Object spawner {0} has no template or spawn point.", Name);
            return;
        }
        if (_spawnedObject is { IsAlive: true }) Destroy(_spawnedObject);
        _spawnedObject = Instantiate(_objectPrefab, _spawnPositionDummy.Position, _spawnPositionDummy.Rotation);
    }
}
