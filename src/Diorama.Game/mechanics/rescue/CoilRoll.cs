using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A coil that rolls: held, it slides along its axis as <see cref="MoveObjectLinearAxis"/> does, and while it slides
/// (from the hold until the release or the limit) <c>_objectToRotate</c> turns about its local y axis at
/// <c>_rotationSpeed</c> degrees a second. Released, it stops turning where it is.
/// </summary>
public class CoilRoll : MoveObjectLinearAxis
{
    [SceneData] Transform? _objectToRotate;
    [SceneData] float _rotationSpeed = 90f;
    [SceneData] bool _rotate;

    /// <summary>Whether the coil is turning now.</summary>
    public bool IsTurning => _rotate;

    public override void Play()
    {
        _rotate = true;
        base.Play();
        // the slide may have ended (or refused) inside the play
        if (_rotate) StartCoroutine(Turn());
    }

    IEnumerator Turn()
    {
        while (_rotate)
        {
            _objectToRotate?.Rotate(Vec3.Up, _rotationSpeed * Time.DeltaTime, Space.Self);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public override void Stop()
    {
        _rotate = false;
        base.Stop();
    }

    public override void OnActionEnds()
    {
        _rotate = false;
        base.OnActionEnds();
    }
}
