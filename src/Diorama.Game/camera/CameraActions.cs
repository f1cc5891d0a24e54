using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Turns the camera rig to <c>_newRotation</c> over <c>_rotationAnimTime</c> seconds; ends when the turn is done.</summary>
public class RotateCameraAction : ActionBase
{
    [SceneData] MainCamera? _camManager = null;
    [SceneData] Vector3 _newRotation;
    [SceneData] float _rotationAnimTime = 1f;

    public override void Play()
    {
        base.Play();
        _camManager?.AnimateCameraRotation(_newRotation, _rotationAnimTime);
        Invoke(nameof(OnActionEnds), _rotationAnimTime);
    }

    public override float GetLength() => _rotationAnimTime;
}

/// <summary>
/// Moves the scene camera to an authored pose and locks the player's rotation and zoom for the rest of the
/// scene (also when the camera refused the move because it was animating); ends at once.
/// </summary>
public class SetCameraPositionForcedAction : ActionBase
{
    [SceneData] CameraPosition? _camPos = null;

    public CameraPosition? CamPos => _camPos;

    public override void Play()
    {
        base.Play();
        var camera = Linker.Instance?.SceneCamera;
        if (camera != null)
        {
            camera.SetCameraPosition(_camPos);
            camera.IsControlsDisabled = true;
        }
        OnActionEnds();
    }

    /// <summary>Authoring: takes the scene camera's current pose as the pose to force.</summary>
    [AuthoringCommand("Get camera position", Description = "take the scene camera's current pose")]
    public void GetCameraPosition()
    {
        var camera = Linker.Instance?.SceneCamera ?? FindObjectOfType<MainCamera>();
        if (camera != null) _camPos = camera.GetCameraPosition();
    }
}

/// <summary>Sets the scene camera's far zoom limit; when the camera has to zoom in to it, ends after that zoom, else at once.</summary>
public class SetZoomDistanceAction : ActionBase
{
    [SceneData] float _maxZoomDistance = 10f;
    [SceneData] MainCamera? _mainCam = null;

    public override void Play()
    {
        base.Play();
        _mainCam = Linker.Instance?.SceneCamera;
        float time = _mainCam != null ? _mainCam.SetMaxZoomDistance(_maxZoomDistance) : 0f;
        if (time > 0f) Invoke(nameof(OnActionEnds), time);
        else OnActionEnds();
    }
}

/// <summary>Shakes the camera; ends after <c>_time</c> seconds, also when the camera was animating and refused the shake.</summary>
public class ShakeCameraAction : ActionBase
{
    [SceneData] MainCamera? _mainCamera = null;
    [SceneData] float _power = 0.1f;
    [SceneData] float _time = 0.5f;
    [SceneData] float _frequency = 10f;

    public override void Play()
    {
        base.Play();
        _mainCamera?.Shake(_power, _time, _frequency);
        Invoke(nameof(OnActionEnds), _time);
    }

    public override float GetLength() => _time;
}

/// <summary>Glides a <see cref="CameraPositionController"/> to a target (plus an offset) and ends when it arrives; the controller then follows the target.</summary>
public class SetCameraPositionAction : ActionBase
{
    [SceneData] CameraPositionController? _camera = null;
    [SceneData] Transform? _cameraTarget = null;
    [SceneData] float _animTime = 1f;
    [SceneData] Vector3 _targetOffset;

    public override void Play()
    {
        base.Play();
        if (_camera == null || _cameraTarget == null)
        {
            Log.Error("Camera or target is null.");
            OnActionEnds();
            return;
        }
        _camera.CameraSetEvent -= OnActionEnds;   // played again after a cancel: listen once, not twice
        _camera.CameraSetEvent += OnActionEnds;
        _camera.SetTarget(_cameraTarget, _animTime, _targetOffset);
    }

    public override void OnActionEnds()
    {
        base.OnActionEnds();
        if (_camera != null) _camera.CameraSetEvent -= OnActionEnds;
    }

    /// <summary>Stops waiting for the glide, so a later arrival reports no End for a stopped action.</summary>
    public override void Cancel()
    {
        if (_camera != null) _camera.CameraSetEvent -= OnActionEnds;
        base.Cancel();
    }
}
