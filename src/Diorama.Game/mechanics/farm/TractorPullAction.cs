using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A tractor move that takes a cart along: at play the cart is put under the action's scene object (world pose
/// kept) and its wheels turn with the tractor's wheel speed until the move ends.
/// </summary>
public sealed class TractorPullAction : TractorMoveAction
{
    [SceneData] Transform? _cartTrns;
    [SceneData] Transform[] _cartWheels = [];
    [SceneData] float _cartWheelRotationRate = 1f;
    bool _isMoving;

    /// <summary>Whether the cart's wheels are turning.</summary>
    public bool IsPulling => _isMoving;

    public override void Play()
    {
        if (_cartTrns == null) Log.Error("Tractor pull {0} has no cart.", Name);
        else _cartTrns.SetParent(Transform, true);
        _isMoving = true;
        base.Play();
    }

    /// <summary>Every frame while pulling: turns the cart's wheels.</summary>
    protected override void Update()
    {
        if (!_isMoving) return;
        var tractor = DrivenTractor;
        if (tractor == null) return;
        float turn = tractor.WheelRotationSpeed * _cartWheelRotationRate * Time.DeltaTime;
        foreach (var wheel in _cartWheels)
            wheel?.Rotate(Vector3.UnitX, turn, Space.Self);
    }

    public override void OnActionEnds()
    {
        _isMoving = false;
        base.OnActionEnds();
    }

    public override void Cancel()
    {
        _isMoving = false;
        base.Cancel();
    }
}
