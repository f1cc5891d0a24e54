using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// What crosses the open sky: it launches the car and the satellite across the camera's view and, while background
/// events are on, makes a comet or a shooting star at a random place of the view every so often (between half and
/// one and a half times <c>_backgroundEventsDelay</c>).
/// </summary>
public class SpaceObjectsManager : Component
{
    [SceneData] Camera? _mainCamera;
    [SceneData] StarsSkyGenerator? _skyGenerator;
    [SceneData] GameObject? _zelkaCar;
    [SceneData] GameObject? _satellite;
    [SceneData] GameObject[] _backgroundEventPrefabs = [];
    [SceneData] float _backgroundEventsDelay = 4f;
    [SceneData] float _backgroundEventTimer;
    [SceneData] bool _isBackgroundEventsActive;

    public bool IsBackgroundEventsActive => _isBackgroundEventsActive;
    public float BackgroundEventTimer => _backgroundEventTimer;
    /// <summary>The last background event made (tests read it).</summary>
    public GameObject? LastEvent { get; private set; }
    /// <summary>Raised with each background event made.</summary>
    public event Action<GameObject>? EventShown;

    Camera? Cam => _mainCamera != null && _mainCamera.IsAlive ? _mainCamera : Linker.Instance?.SceneCamera?.Cam ?? Camera.MainOf(Engine);

    /// <summary>Switches the background events on (the first one comes after a random interval) or off. Without any
    /// template they cannot be switched on: that is logged and nothing more happens.</summary>
    public void ActivateBackgroundEvents(bool activate)
    {
        if (activate && !HasTemplates())
        {
            Log.Error("Space objects manager {0} has no background event templates.", Name);
            _isBackgroundEventsActive = false;
            return;
        }
        _isBackgroundEventsActive = activate;
        if (activate) _backgroundEventTimer = NextInterval();
    }

    bool HasTemplates()
    {
        foreach (var t in _backgroundEventPrefabs)
            if (t != null) return true;
        return false;
    }

    float NextInterval() => Engine.Random.Range(0.5f * _backgroundEventsDelay, 1.5f * _backgroundEventsDelay);

    protected override void Update()
    {
        if (!_isBackgroundEventsActive) return;
        _backgroundEventTimer -= Time.DeltaTime;
        if (_backgroundEventTimer > 0f) return;
        _backgroundEventTimer = NextInterval();
        ShowEvent();
    }

    void ShowEvent()
    {
        var cam = Cam;
        if (cam == null) return;
        float radius = _skyGenerator != null ? _skyGenerator.GetSkyRadius() : 30f;
        var point = GetRandomPointInCamRect(cam, radius - 5f);
        float sign = Engine.Random.Value < 0.5f ? -1f : 1f;
        var rotation = Quat.LookRotation(cam.Transform.Right * sign);
        // a missing entry is passed over: the first usable template from a random start
        int n = _backgroundEventPrefabs.Length, start = Engine.Random.Range(0, n);
        for (int i = 0; i < n; i++)
        {
            var template = _backgroundEventPrefabs[(start + i) % n];
            if (template == null) continue;
            LastEvent = Instantiate(template, point, rotation);
            EventShown?.Invoke(LastEvent);
            return;
        }
    }

    /// <summary>A random point of the camera's view rectangle at <paramref name="distance"/> in front of it.</summary>
    public Vector3 GetRandomPointInCamRect(float distance) => Cam is { } cam ? GetRandomPointInCamRect(cam, distance) : Transform.Position;

    Vector3 GetRandomPointInCamRect(Camera cam, float distance)
    {
        float h = 2f * distance * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f), w = h * cam.Aspect;
        float x = Engine.Random.Range(-w / 2f, w / 2f), y = Engine.Random.Range(-h / 2f, h / 2f);
        var t = cam.Transform;
        return t.Position + t.Forward * distance + t.Right * x + t.Up * y;
    }

    /// <summary>Sends the car across the view <paramref name="camDistance"/> in front of the camera, starting
    /// <paramref name="sideOffset"/> to its left, nose along the camera's right and rolled onto its side.</summary>
    public void LaunchZelkaCar(float moveSpeed, float lifetime, float camDistance, float sideOffset)
    {
        var cam = Cam;
        if (_zelkaCar == null || cam == null) return;
        _zelkaCar.SetActive(true);
        var t = cam.Transform;
        var car = _zelkaCar.Transform;
        car.Position = t.Position + t.Forward * camDistance - t.Right * sideOffset;
        var forwardBefore = car.Forward;
        car.Rotation = Quat.LookRotation(t.Right) * Quat.AngleAxis(90f, forwardBefore);
        Launch(_zelkaCar, t.Right, moveSpeed, lifetime);
    }

    /// <summary>Sends the satellite across the view beyond the orbit's pivot (zoom distance + <paramref name="centerDistance"/>),
    /// starting <paramref name="sideOffset"/> to the left; its rotation stays.</summary>
    public void LaunchSatellite(float moveSpeed, float lifetime, float centerDistance, float sideOffset)
    {
        var cam = Cam;
        if (_satellite == null || cam == null) return;
        _satellite.SetActive(true);
        var t = cam.Transform;
        float zoom = Linker.Instance?.SceneCamera?.ZoomDistance ?? 0f;
        _satellite.Transform.Position = t.Position + t.Forward * (zoom + centerDistance) - t.Right * sideOffset;
        Launch(_satellite, t.Right, moveSpeed, lifetime);
    }

    void Launch(GameObject obj, Vector3 direction, float speed, float lifetime)
    {
        var space = obj.GetComponent<SpaceObject>();
        if (space == null)
        {
            Log.Error("{0} has no SpaceObject to launch.", obj.Name);
            return;
        }
        space.Initialize(direction, speed, lifetime);
    }
}
