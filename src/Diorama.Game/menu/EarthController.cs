using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The menu's globe: turns to show where the focused location lies.</summary>
public class EarthController : Component
{
    [SceneData] float animTime = 1f;

    public void SetRotation(Vector3 eulerDegrees) => Transform.LocalRotation = Quat.Euler(eulerDegrees);

    public void RotateTo(Vector3 eulerDegrees)
    {
        StopRotation();
        if (!GameObject.ActiveInHierarchy) { SetRotation(eulerDegrees); return; }
        StartCoroutine(Turn(Quat.Euler(eulerDegrees)));
    }

    public void StopRotation() => StopAllCoroutines();

    /// <summary>Each frame moves part of the way from where the globe is now, so the turn eases out.</summary>
    IEnumerator Turn(Quaternion target)
    {
        float timer = 0f;
        while (timer < animTime)
        {
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, target, timer / animTime);
            timer += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        Transform.LocalRotation = target;
    }
}
