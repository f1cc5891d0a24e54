using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// One portal on a wall panel: closed (its object inactive) until its panel is tapped; open, it grows in,
/// takes a colour and a view material; linked to a second open portal it shows that portal's view on its
/// image, its own camera draws into the partner's image, bodies entering its trigger volume come out of the
/// partner, and a beam entering the partner leaves from this portal's face. Its local +z points out of the wall.
/// </summary>
public class Portal : Component, ITriggerHandler
{
    [SceneData] Vector3 _laserDirection = new(0, 0, 1);
    [SceneData] Vector3 _startPointDelta = Vector3.Zero;
    [SceneData] float _maxLaserLength = 100f;
    [SceneData] ParticleSystem? _border = null;
    [SceneData] Renderer? _backImage = null;
    [SceneData] Renderer? _portalImage = null;
    [SceneData] Camera? _cam = null;
    [SceneData] PortalPanel? _panel = null;
    LineRenderer? _lineRend;
    AudioBase? _audio;
    Material? _mat;
    Material? _backMat;
    readonly List<GameObject> _inObjects = new();
    readonly List<GameObject> _outObjects = new();
    bool _isActive, _isLaser, _isLaserSource;
    ILaserTarget? _currentTarget;
    Routine? _grow;

    public bool IsLaser => _isLaser;
    public bool IsLaserSource => _isLaserSource;
    /// <summary>Linked to a partner: the image is on and bodies are teleported.</summary>
    public bool IsActive => _isActive;
    public Camera? Cam => _cam;
    public Renderer? PortalImage => _portalImage;
    public Renderer? BackImage => _backImage;
    public PortalPanel? Panel => _panel;
    /// <summary>What the outgoing beam rests on.</summary>
    public ILaserTarget? CurrentTarget => _currentTarget;

    /// <summary>The render texture the view material shows, or null.</summary>
    public RenderTexture? ImageTexture
    {
        get
        {
            if (_mat == null) return null;
            if (_mat.RuntimeTexture is RenderTexture rt) return rt;
            return string.IsNullOrEmpty(_mat.MainTexture) ? null : Engine.Resources.Load<RenderTexture>(_mat.MainTexture);
        }
    }

    LineRenderer? Line => _lineRend ??= GetComponent<LineRenderer>();

    internal void SetPanel(PortalPanel panel) => _panel = panel;

    /// <summary>Opens the portal: view material, colour, grow-in, sound.</summary>
    public void Open()
    {
        var manager = PortalsManager.Instance;
        _mat = manager?.GetMaterial();
        if (_portalImage != null && _mat != null) _portalImage.SharedMaterial = _mat;
        var color = manager?.GetColor() ?? Color.White;
        if (_border != null) _border.StartColor = color;
        if (_backImage != null)
        {
            // one tinted copy per portal, made at the first opening and tinted again at every later one
            if (_backMat == null)
            {
                _backMat = new Material(_backImage.SharedMaterial ?? new Material());
                _backImage.SharedMaterial = _backMat;
            }
            _backMat.SetColor(color);
            if (_backMat.Colors.TryGetValue("_EmissionColor", out var glow))
            {
                float k = MathF.Max(glow.R, MathF.Max(glow.G, glow.B));
                _backMat.SetColor("_EmissionColor", new Color(color.R * k, color.G * k, color.B * k));
            }
        }
        GameObject.SetActive(true);
        _grow = StartCoroutine(Grow());
        (_audio ??= GetComponent<AudioBase>())?.Play();
    }

    IEnumerator Grow()
    {
        Transform.LocalScale = Vector3.Zero;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var s = Transform.LocalScale + Vector3.One * (3f * Time.DeltaTime);
            if (s.X >= 1f)
            {
                Transform.LocalScale = Vector3.One;
                _grow = null;
                yield break;
            }
            Transform.LocalScale = s;
        }
    }

    /// <summary>Closes the portal: the view material goes back to the pool, image and camera off, the panel solid again.</summary>
    public void Close()
    {
        StopAllCoroutines();
        _grow = null;
        PortalsManager.Instance?.ReleaseMaterial(_mat);
        _mat = null;
        EnablePortalImage(false);
        DisableCam();
        _inObjects.Clear();
        _outObjects.Clear();
        GameObject.SetActive(false);
        _panel?.OnPortalClose();
    }

    /// <summary>Shows or hides the partner's view; a hidden image also unlinks the portal.</summary>
    public void EnablePortalImage(bool enable)
    {
        _isActive = enable;
        _portalImage?.GameObject.SetActive(enable);
    }

    /// <summary>Lets this portal's camera draw into <paramref name="texture"/>. Without a texture the camera stays
    /// off: a camera without a target would draw over the screen.</summary>
    public void EnableCam(RenderTexture? texture)
    {
        if (_cam == null) return;
        _cam.TargetTexture = texture;
        _cam.GameObject.SetActive(texture != null);
    }

    public void DisableCam()
    {
        if (_cam == null) return;
        _cam.TargetTexture = null;
        _cam.GameObject.SetActive(false);
    }

    // ---- teleporting ----

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!_isActive) return;
        var body = other.AttachedRigidbody;
        if (body == null) return;
        var obj = body.GameObject;
        if (_inObjects.Contains(obj) || _outObjects.Contains(obj)) return;
        _inObjects.Add(obj);
        PortalsManager.Instance?.OnObjectInPortal(this, obj, body);
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        var obj = body != null ? body.GameObject : other.GameObject;
        if (_inObjects.Remove(obj))
        {
            CubeManager.Instance?.OnOriginalDestroyed(obj);
            Destroy(obj);
        }
        else _outObjects.Remove(obj);
    }

    /// <summary>A copy that came out of this portal: not sent back while it is still inside the volume.</summary>
    internal void AddOutObject(GameObject copy)
    {
        if (!_outObjects.Contains(copy)) _outObjects.Add(copy);
    }

    // ---- the beam ----

    /// <summary>The emitter's beam struck this portal: it becomes the beam's entry.</summary>
    public void OnLaserRayHit()
    {
        if (_isLaser) return;
        _isLaser = true;
        _isLaserSource = true;
        PortalsManager.Instance?.DrawLaser(this);
    }

    /// <summary>The beam leaves from this portal's face.</summary>
    public void DrawLaser()
    {
        _isLaser = true;
        if (Line != null) Line.Enabled = true;
    }

    /// <summary>The emitter's beam no longer strikes this portal.</summary>
    public void OnLaserOff()
    {
        if (_isLaser) PortalsManager.Instance?.DisableLaser(this);
    }

    public void DisableLaser()
    {
        _isLaser = false;
        _isLaserSource = false;
        if (_currentTarget != null)
        {
            var t = _currentTarget;
            _currentTarget = null;
            t.Deactivate();
        }
        if (Line != null) Line.Enabled = false;
    }

    /// <summary>Every frame the beam leaves through this portal, it is cast on. The entry casts nothing: only the
    /// exit's beam is drawn, and only a drawn beam feeds a target.</summary>
    protected override void Update()
    {
        if (!_isLaser || _isLaserSource) return;
        var dir = Transform.TransformDirection(_laserDirection);
        if (dir.LengthSquared() < 1e-10f) return;
        dir = Vector3.Normalize(dir);
        var start = Transform.Position + _startPointDelta;
        ILaserTarget? target = null;
        Vector3 end;
        if (Physics.Raycast(Engine, start + dir * 0.2f, dir, out var hit, _maxLaserLength))
        {
            end = hit.Point;
            if (hit.Collider.GameObject.Tag == PortalTags.LaserReceiver) target = hit.Collider.GetComponent<ILaserTarget>();
        }
        else end = Transform.Position + dir * _maxLaserLength;
        if (Line != null)
        {
            Line.UseWorldSpace = true;
            if (Line.Positions.Length != 2) Line.PositionCount = 2;
            Line.SetPosition(0, start);
            Line.SetPosition(1, end);
        }
        if (_currentTarget != null && _currentTarget != target)
        {
            var old = _currentTarget;
            _currentTarget = null;
            old.Deactivate();
        }
        if (target != null)
        {
            _currentTarget = target;
            target.Activate();
        }
    }
}
