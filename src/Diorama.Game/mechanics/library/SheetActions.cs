using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Lets the waiting sheet glide down (the controller on the same object when not set). Ends at once when
/// <c>_instantAction</c>, otherwise after the controller's glide time, whether or not the drop was taken.
/// </summary>
public class SheetGlideAction : ActionBase
{
    [SceneData] bool _instantAction;
    [SceneData] SheetsController? _ctrl;
    Routine? _routine;

    SheetsController? Ctrl => _ctrl ??= GetComponent<SheetsController>();

    public override void Play()
    {
        base.Play();
        var ctrl = Ctrl;
        ctrl?.DropSheet();
        if (_instantAction || ctrl == null)
        {
            OnActionEnds();
            return;
        }
        _routine = StartCoroutine(EndAfter(ctrl.AnimationTime));
    }

    IEnumerator EndAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _routine = null;
        OnActionEnds();
    }

    public override void Cancel()
    {
        StopCoroutine(_routine);
        _routine = null;
        base.Cancel();
    }

    public override float GetLength() => _instantAction ? 0f : Ctrl?.AnimationTime ?? 0f;
}

/// <summary>Clears the sheet lying on the floor away now; begins and ends at once.</summary>
public class FloorSheetDestroyAction : ActionBase
{
    [SceneData] SheetsController? _controller;

    public override void Play()
    {
        base.Play();
        _controller?.DestroyFloorSheet();
        OnActionEnds();
    }
}
