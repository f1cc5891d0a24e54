using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Bobs an object up and down about the local height it had when enabled.</summary>
public sealed class FloatingAnim : Component
{
    [SceneData] Transform? _animateObj;
    [SceneData] float _moveRange = 0.1f;
    [SceneData] float _moveSpeed = 0.1f;
    float _startPosition;
    bool _up = true;

    Transform Target => _animateObj ?? Transform;

    /// <summary>When enabled: remembers the local height to bob about.</summary>
    protected override void OnEnable() => _startPosition = Target.LocalPosition.Y;

    /// <summary>Every frame: moves towards the current bound, reversing on reaching it.</summary>
    protected override void Update()
    {
        var p = Target.LocalPosition;
        p.Y += (_up ? 1 : -1) * _moveSpeed * Time.DeltaTime;
        if (_up && p.Y >= _startPosition + _moveRange) { p.Y = _startPosition + _moveRange; _up = false; }
        else if (!_up && p.Y <= _startPosition - _moveRange) { p.Y = _startPosition - _moveRange; _up = true; }
        Target.LocalPosition = p;
    }
}
