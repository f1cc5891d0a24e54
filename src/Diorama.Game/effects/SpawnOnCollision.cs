using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A volume that makes an instance of <c>_prefabToSpawn</c> at the pose of <c>_spawnPointDummy</c> whenever a
/// collider tagged <c>_targetTag</c> enters it (or <see cref="Spawn"/> is called); the instance is destroyed
/// <c>_destroyTime</c> seconds later, or kept when that is 0 or less.
/// </summary>
public sealed class SpawnOnCollision : Component, ITriggerHandler
{
    [SceneData] string _targetTag = "";
    [SceneData] GameObject? _prefabToSpawn;
    [SceneData] Transform? _spawnPointDummy;
    [SceneData] float _destroyTime;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag == _targetTag) Spawn();
    }

    /// <summary>Makes one instance (the last one made, or null when the spawner lacks its template or point).</summary>
    public GameObject? Spawn()
    {
        if (_prefabToSpawn == null || _spawnPointDummy == null)
        {
            Log.Error("Spawner {0} has no template or spawn point.", Name);
            return null;
        }
        var spawned = Instantiate(_prefabToSpawn, _spawnPointDummy.Position, _spawnPointDummy.Rotation);
        if (_destroyTime > 0f) Destroy(spawned, _destroyTime);
        return spawned;
    }
}
