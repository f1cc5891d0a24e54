using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A camera pose: the pivot's rotation as Euler angles (x pitch, y yaw, z roll) and the camera's
/// position relative to the pivot. Used in scene data, hint data and camera actions.
/// </summary>
public class CameraPosition
{
    public Vector3 RootRotationEuler;
    public Vector3 CamLocalPosition;

    public CameraPosition() { }
    public CameraPosition(Vector3 rootRotationEuler, Vector3 camLocalPosition)
    {
        RootRotationEuler = rootRotationEuler;
        CamLocalPosition = camLocalPosition;
    }

    public override string ToString() => $"CameraPosition({RootRotationEuler}, {CamLocalPosition})";
}

/// <summary>
/// The level's orbit camera rig: this component sits on the pivot, and the camera is a child of the
/// pivot at some local offset. The player turns the pivot (yaw about its own up axis), tilts it (pitch,
/// limited to ±60°) and zooms the camera along the line to the pivot; game code moves the rig to stored
/// poses, shakes it, animates its rotation and fades the background colour.
/// <para>
/// States: idle (player input accepted); animating (<c>_isAnimActive</c>: pose move, zoom or rotation
/// animation — player rotation and zoom are refused, and so are new pose moves and shakes); shaking
/// (<c>_isZoomDisabled</c>: zoom refused, rotation allowed); locked (<see cref="IsControlsDisabled"/>).
/// </para>
/// </summary>
public class MainCamera : Component
{
    const float Epsilon = 0.00001f;

    [SceneData] Camera? _camera;
    [SceneData] bool _rotateOnStart;
    [SceneData] AnimationCurve? _shakePowerEase;
    [SceneData] float _animMoveSpeed = 20f;
    [SceneData] float _rotationSpeed = 15f;
    [SceneData] float _zoomSpeed = 0.15f;
    [SceneData] float _minZoomDistance = 5f;
    [SceneData] float _maxZoomDistance = 20f;
    [SceneData] float _minPitch = -60f;
    [SceneData] float _maxPitch = 60f;

    Vector3 _rootStartPosition;
    float _rootStartAngleY;
    Vector3 _camStartPosition;
    bool _isAnimActive;
    bool _isZoomDisabled;

    // the shake that is running (so a routine stop can put the camera back where the shake found it)
    Routine? _shakeRoutine;
    Vector3 _shakeStart;
    // the background fade that is running: it is not a camera motion, so stopping the motions leaves it alone
    Routine? _colorRoutine;
    readonly List<Routine> _motionRoutines = new();

    /// <summary>Blocks player rotation and zoom (the forced camera action sets it for the rest of the scene).</summary>
    public bool IsControlsDisabled { get; set; }

    /// <summary>World distance between the pivot and the camera.</summary>
    public float ZoomDistance => Vector3.Distance(Transform.Position, CameraTrns.Position);

    /// <summary>The rig's camera: the authored one, else the first camera below the pivot.</summary>
    public Camera? Cam => _camera != null && _camera.IsAlive ? _camera : _camera = GetComponentInChildren<Camera>(true);

    /// <summary>The transform of the rig's camera (a child of the pivot), or the pivot's own when it has none.</summary>
    public Transform CameraTrns => Cam?.Transform ?? Transform;

    /// <summary>A pose move, zoom animation or rotation animation is running.</summary>
    public bool IsAnimActive => _isAnimActive;
    /// <summary>A shake is running; zoom is refused meanwhile.</summary>
    public bool IsZoomDisabled => _isZoomDisabled;
    public float MinZoomDistance => _minZoomDistance;
    public float MaxZoomDistance => _maxZoomDistance;
    public float MinPitch => _minPitch;
    public float MaxPitch => _maxPitch;

    /// <summary>Sets the pitch limits in degrees (scenes built in code).</summary>
    public void SetPitchLimits(float min, float max) { _minPitch = min; _maxPitch = max; }
    /// <summary>Sets the zoom limits (scenes built in code).</summary>
    public void SetZoomLimits(float min, float max) { _minZoomDistance = min; _maxZoomDistance = max; }
    /// <summary>Sets the speeds (scenes built in code).</summary>
    public void SetSpeeds(float rotationSpeed, float zoomSpeed, float animMoveSpeed)
    {
        _rotationSpeed = rotationSpeed; _zoomSpeed = zoomSpeed; _animMoveSpeed = animMoveSpeed;
    }
    public void SetShakePowerEase(AnimationCurve? curve) => _shakePowerEase = curve;
    public void SetRotateOnStart(bool rotate) => _rotateOnStart = rotate;

    /// <summary>When created: records the start pose that <see cref="ResetCamera"/> returns to.</summary>
    protected override void Awake()
    {
        _rootStartPosition = Transform.Position;
        _rootStartAngleY = Transform.EulerAngles.Y;
        _camStartPosition = CameraTrns == Transform ? Vector3.Zero : CameraTrns.LocalPosition;
    }

    /// <summary>Every frame: the slow idle spin once the level has started, when the scene asks for it.</summary>
    protected override void Update()
    {
        if (_rotateOnStart && SceneController.Instance != null && SceneController.Instance.IsStarted)
            Rotate(-0.2f);
    }

    // ---- player controls ----

    /// <summary>The frame time a pointer step is measured against: a drag of one pixel turns the view by
    /// <c>_rotationSpeed</c> / 60 degrees and a wheel notch zooms by one sixtieth of its rate, at any frame rate.</summary>
    public const float PointerStepTime = 1f / 60f;

    /// <summary>Turns the pivot by <c>_rotationSpeed × delta × frame time</c> degrees: for input given as a rate
    /// (the idle spin, a held key).</summary>
    public void Rotate(float delta) => Turn(_rotationSpeed * delta * Time.DeltaTime);

    /// <summary>Turns the pivot for a pointer drag of <paramref name="pixels"/> this frame: the same drag gives the
    /// same turn at any frame rate.</summary>
    public void RotateByPointer(float pixels) => Turn(_rotationSpeed * pixels * PointerStepTime);

    /// <summary>
    /// Turns the pivot round the vertical through its position. For a level pivot that is its own up axis. A tilted
    /// pivot also turns round the vertical, not round its own tilted up axis: that would roll the horizon and,
    /// after half a turn, swap a view from above for one from below the diorama. So only the yaw changes.
    /// </summary>
    void Turn(float degrees)
    {
        if (_isAnimActive || IsControlsDisabled) return;
        var up = Transform.Parent != null ? Transform.Parent.Up : Vector3.UnitY;
        Transform.RotateAround(Transform.Position, up, degrees);
    }

    /// <summary>Tilts the pivot by <c>_rotationSpeed × delta × frame time</c> degrees, within the pitch limits.</summary>
    public void RotateVertical(float delta) => Tilt(_rotationSpeed * delta * Time.DeltaTime);

    /// <summary>Tilts the pivot for a pointer drag of <paramref name="pixels"/> this frame, the same at any frame rate.</summary>
    public void RotateVerticalByPointer(float pixels) => Tilt(_rotationSpeed * pixels * PointerStepTime);

    /// <summary>The pitch stays within <c>_minPitch</c>..<c>_maxPitch</c> (−60..+60 unless the level narrows it, so
    /// the underside of its island stays out of view); an overshoot far past the top limit snaps to the bottom one.</summary>
    void Tilt(float degrees)
    {
        if (_isAnimActive || IsControlsDisabled) return;
        var euler = Transform.EulerAngles;
        // read back in 0..360; a big step can leave that range, which would slip past the limits below
        float x = Mathf.Repeat(euler.X - degrees, 360f);
        float top = _maxPitch, bottom = 360f + _minPitch;
        // the boundary that decides which limit an overshoot snaps to: 200 for the ±60 limits
        float boundary = top + (bottom - top) * (140f / 240f);
        if (x > boundary && x < bottom) x = bottom;
        if (x > top && x <= boundary) x = top;
        Transform.EulerAngles = new Vector3(x, euler.Y, euler.Z);
    }

    /// <summary>Moves the camera along the line to the pivot at <c>delta</c> per second (a pinch; positive: nearer);
    /// the step grows with the distance.</summary>
    public void Zoom(float delta) => ZoomBy(delta * Time.DeltaTime);

    /// <summary>One zoom step of <paramref name="delta"/> (a wheel notch), the same at any frame rate.</summary>
    public void ZoomByStep(float delta) => ZoomBy(delta * PointerStepTime);

    /// <summary>Refused beyond the limits (judged on the distance before the step); a step never carries the camera
    /// past a limit, whatever the frame time.</summary>
    void ZoomBy(float delta)
    {
        if (_isAnimActive || _isZoomDisabled || IsControlsDisabled) return;
        var cam = CameraTrns;
        if (cam == Transform) return;
        var toPivot = Transform.Position - cam.Position;
        float d = toPivot.Length();
        var u = d > Epsilon ? toPivot / d : Vector3.Zero;
        if ((delta < 0 && d > _maxZoomDistance) || (delta > 0 && d < _minZoomDistance)) return;
        // a rig without a near limit zooms at the plain speed instead of dividing by zero
        float scale = _minZoomDistance > Epsilon ? d / _minZoomDistance : 1f;
        float step = delta * _zoomSpeed * scale;
        if (delta > 0) step = MathF.Min(step, d - _minZoomDistance);
        else step = MathF.Max(step, d - _maxZoomDistance);
        cam.Position += u * step;
    }

    /// <summary>Back to the recorded start position and yaw; the current pitch and roll stay.</summary>
    public void ResetCamera()
    {
        Transform.Position = _rootStartPosition;
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(euler.X, _rootStartAngleY, euler.Z);
        if (CameraTrns != Transform) CameraTrns.LocalPosition = _camStartPosition;
    }

    /// <summary>Switches on the glow post-effect of the camera (adds one with the default look when the camera has none).</summary>
    public void EnableGlow()
    {
        var cam = Cam;
        if (cam == null) return;
        var glow = cam.GameObject.GetComponent<GlowEffect>() ?? cam.GameObject.AddComponent<GlowEffect>();
        glow.Enabled = true;
    }

    // ---- game-driven moves ----

    /// <summary>Sets the far limit; when the camera is farther, zooms it in to the limit over 1 s and returns 1 (callers wait that long), else 0.</summary>
    public float SetMaxZoomDistance(float maxZoom)
    {
        _maxZoomDistance = maxZoom;
        if (ZoomDistance > maxZoom)
        {
            StartMotion(ZoomAnimation(maxZoom, 1f));
            return 1f;
        }
        return 0f;
    }

    /// <summary>Shakes the camera up and down; ignored while the rig animates. Zoom is refused until the shake ends.</summary>
    public void Shake(float power, float time, float frequency)
    {
        if (_isAnimActive) return;
        StopMotions();
        _isZoomDisabled = true;
        _shakeStart = CameraTrns.LocalPosition;
        _shakeRoutine = StartMotion(ShakeRoutine(power, time, frequency));
    }

    /// <summary>Starts the move to a stored pose; false (and a log line) while the rig animates or without a pose.</summary>
    public bool SetCameraPosition(CameraPosition? position)
    {
        if (_isAnimActive)
        {
            Log.Warning("Camera is in animation state.");
            return false;
        }
        if (position == null)
        {
            Log.Error("Position is null.");
            return false;
        }
        _isAnimActive = true;
        StopMotions();
        StartMotion(PoseMove(position));
        return true;
    }

    /// <summary>A new record of the pivot's current Euler angles and the camera's current local position.</summary>
    public CameraPosition GetCameraPosition()
        => new(Transform.EulerAngles, CameraTrns == Transform ? Vector3.Zero : CameraTrns.LocalPosition);

    /// <summary>Fades the camera's background colour to <paramref name="color"/> over <paramref name="time"/> seconds along the curve.</summary>
    public void AnimateBackgroundColor(float time, Color color, AnimationCurve? curve)
    {
        if (Cam == null) return;
        if (_colorRoutine != null) StopCoroutine(_colorRoutine);
        _colorRoutine = StartCoroutine(ColorRoutine(time, color, curve));
    }

    /// <summary>Turns the pivot to the Euler angles over <paramref name="time"/> seconds; player input is refused meanwhile.</summary>
    public void AnimateCameraRotation(Vector3 euler, float time) => StartMotion(RotationRoutine(euler, time));

    Routine StartMotion(IEnumerator routine)
    {
        var r = StartCoroutine(routine);
        _motionRoutines.RemoveAll(x => !x.IsRunning);
        if (r.IsRunning) _motionRoutines.Add(r);
        return r;
    }

    /// <summary>
    /// Stops the rig's running motions before a shake or a pose move starts. A shake cut short puts the
    /// camera back where it found it and allows zoom again (else the camera would stay displaced and zoom
    /// would stay refused for the rest of the level); a background fade carries on.
    /// </summary>
    void StopMotions()
    {
        if (_shakeRoutine != null && _shakeRoutine.IsRunning)
        {
            CameraTrns.LocalPosition = _shakeStart;
            _isZoomDisabled = false;
        }
        foreach (var r in _motionRoutines) StopCoroutine(r);
        _motionRoutines.Clear();
        _shakeRoutine = null;
    }

    // ---- routines ----

    IEnumerator ZoomAnimation(float finalDistance, float animTime)
    {
        _isAnimActive = true;
        float s = finalDistance - ZoomDistance;
        float timer = 0f;
        while (timer <= animTime)
        {
            var cam = CameraTrns;
            var toPivot = Transform.Position - cam.Position;
            float d = toPivot.Length();
            var u = d > Epsilon ? toPivot / d : Vector3.Zero;
            cam.Position += u * (-s * Time.DeltaTime);
            timer += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        _isAnimActive = false;
    }

    IEnumerator ShakeRoutine(float power, float time, float frequency)
    {
        var start = CameraTrns.LocalPosition;
        int counter = 0;
        float timer = 0f;
        // a shake without a positive frequency makes one step over its whole time
        float step = frequency > 0f ? time / frequency : time;
        while (timer < time)
        {
            timer += step;
            float a = _shakePowerEase != null ? _shakePowerEase.Evaluate(timer / time) : 1f;
            var p = CameraTrns.LocalPosition;
            p.Y += a * (counter % 2 == 1 ? power : -power);
            CameraTrns.LocalPosition = p;
            counter++;
            yield return new WaitForSeconds(step);
        }
        CameraTrns.LocalPosition = start;
        _isZoomDisabled = false;
        _shakeRoutine = null;
    }

    IEnumerator PoseMove(CameraPosition target)
    {
        var cam = CameraTrns;
        float linear = Vector3.Distance(cam.LocalPosition, target.CamLocalPosition);
        float radius = ZoomDistance;
        var targetRotation = Quat.Euler(target.RootRotationEuler);
        float angle = Quat.Angle(Transform.Rotation, targetRotation);
        float arc = radius * 2f * MathF.PI * angle / 360f;
        float duration = Mathf.Clamp(MathF.Max(linear, arc) / _animMoveSpeed, 0.5f, 2f);
        var startPosition = cam.LocalPosition;
        var startRotation = Transform.Rotation;
        float timer = duration;
        while (timer > 0f)
        {
            float t = 1f - timer / duration;
            Transform.Rotation = Quaternion.Slerp(startRotation, targetRotation, t);
            CameraTrns.LocalPosition = SlerpVector(startPosition, target.CamLocalPosition, t);
            timer -= Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        _isAnimActive = false;
    }

    IEnumerator RotationRoutine(Vector3 euler, float time)
    {
        _isAnimActive = true;
        var start = Transform.Rotation;
        var end = Quat.Euler(euler);
        float timer = 0f;
        float part = 0f / time;   // NaN for a zero time: the loop then does not run
        while (part <= 1f)
        {
            part = timer / time;
            Transform.Rotation = Quaternion.Lerp(start, end, Mathf.Clamp01(part));
            timer += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        _isAnimActive = false;
    }

    IEnumerator ColorRoutine(float time, Color color, AnimationCurve? curve)
    {
        var cam = Cam!;
        var start = cam.BackgroundColor;
        float timer = 0f;
        float part = 0f / time;
        while (part <= 1f)
        {
            part = timer / time;
            float p = Mathf.Clamp01(part);
            float a = curve != null ? curve.Evaluate(p) : p;
            cam.BackgroundColor = start + (color + start * -1f) * a;
            timer += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        cam.BackgroundColor = color;
        _colorRoutine = null;
    }

    /// <summary>Spherical interpolation of two vectors: direction turned along the great circle, length interpolated linearly.</summary>
    internal static Vector3 SlerpVector(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < Epsilon || lb < Epsilon) return Vector3.Lerp(a, b, t);
        var da = a / la; var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float theta = MathF.Acos(dot);
        Vector3 dir;
        if (theta < 1e-5f) dir = Vector3.Normalize(Vector3.Lerp(da, db, t));
        else
        {
            // the axis to turn about; for opposite vectors any perpendicular serves
            var axis = Vector3.Cross(da, db);
            if (axis.LengthSquared() < 1e-12f)
            {
                axis = Vector3.Cross(da, Vector3.UnitY);
                if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(da, Vector3.UnitX);
            }
            dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), theta * t));
        }
        return dir * (la + (lb - la) * t);
    }
}
