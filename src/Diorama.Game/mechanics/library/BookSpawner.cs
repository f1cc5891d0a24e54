using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Drops a loose book wherever the player presses: each frame the primary button goes down over the scene
/// (not over the interface), a ray from the main camera through the pointer finds the spot, and a book
/// appears 2 to 4 units above it at a random orientation.
/// </summary>
public sealed class BookSpawner : Component
{
    [SceneData] GameObject? _bookPrefab;
    [SceneData] int _castMask = Physics.DefaultRaycastLayers;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Input.PointerOverUi || _bookPrefab == null) return;
        if (UIManager.Instance?.IsScreenBlocked == true) return;
        var cam = Camera.MainOf(Engine);
        if (cam == null) return;
        if (!Physics.Raycast(Engine, cam.ScreenPointToRay(Input.MousePosition), out var hit, float.PositiveInfinity, _castMask)) return;
        var rnd = Engine.Random;
        var at = hit.Point + System.Numerics.Vector3.UnitY * rnd.Range(2f, 4f);
        Instantiate(_bookPrefab, at, RandomRotation(rnd));
    }

    /// <summary>An orientation drawn evenly over all orientations (a point of the 4-ball, scaled to unit length).</summary>
    static System.Numerics.Quaternion RandomRotation(RandomService rnd)
    {
        while (true)
        {
            var q = new System.Numerics.Quaternion(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f), rnd.Range(-1f, 1f), rnd.Range(-1f, 1f));
            float l = q.LengthSquared();
            if (l > 1e-4f && l <= 1f) return System.Numerics.Quaternion.Normalize(q);
        }
    }
}
