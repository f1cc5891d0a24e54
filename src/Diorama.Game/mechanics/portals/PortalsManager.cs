using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The level's portals: the queue of open ones (at most two, oldest first; the open pair is linked and each
/// shows the other's live view), their alternating colours, the pool of view materials (each shows a render
/// texture a portal camera draws into), teleporting bodies from one portal to the other, and passing the
/// emitter's beam through the pair. One per level, published in <see cref="Instance"/>.
/// </summary>
public class PortalsManager : Component
{
    public static PortalsManager? Instance { get; internal set; }

    [SceneData] float _outTorque = 0f;
    [SceneData] float _outForce = 0f;
    [SceneData] Color[] _portalColors = [];
    [SceneData] Material[] _renderTextureMats = [];
    readonly List<Portal> _portals = new();
    bool[] _matFlags = [];
    AudioBase? _audio;
    int _colorCounter;

    /// <summary>The open portals, oldest first.</summary>
    public IReadOnlyList<Portal> OpenPortals => _portals;

    /// <summary>When created: publishes itself and makes the in-use flags of the pool.</summary>
    protected override void Awake()
    {
        Instance = this;
        _matFlags = new bool[_renderTextureMats?.Length ?? 0];
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The next portal colour: entries 0 and 1 in turn.</summary>
    public Color GetColor()
    {
        var colors = _portalColors ?? [];
        var c = _colorCounter < colors.Length ? colors[_colorCounter] : Color.White;
        _colorCounter = _colorCounter == 0 ? 1 : 0;
        return c;
    }

    /// <summary>A free view material of the pool (now in use), or null with "No materials!" logged.</summary>
    public Material? GetMaterial()
    {
        var mats = _renderTextureMats ?? [];
        for (int i = 0; i < mats.Length && i < _matFlags.Length; i++)
        {
            if (_matFlags[i] || mats[i] == null) continue;
            _matFlags[i] = true;
            return mats[i];
        }
        Log.Error("No materials!");
        return null;
    }

    /// <summary>Gives a view material back to the pool.</summary>
    public void ReleaseMaterial(Material? material)
    {
        if (material == null) return;
        var mats = _renderTextureMats ?? [];
        for (int i = 0; i < mats.Length && i < _matFlags.Length; i++)
            if (ReferenceEquals(mats[i], material)) _matFlags[i] = false;
    }

    /// <summary>Opens a portal: a third one closes the oldest first; the new pair is linked and the beam carried on.</summary>
    public void OpenPortal(Portal portal)
    {
        if (portal == null || _portals.Contains(portal)) return;
        if (_portals.Count > 1) ClosePortal();
        _portals.Add(portal);
        portal.Open();
        var other = GetOutPortal(portal);
        if (other == null) return;
        portal.EnablePortalImage(true);
        portal.EnableCam(other.ImageTexture);
        other.EnablePortalImage(true);
        other.EnableCam(portal.ImageTexture);
        if (other.IsLaserSource) DrawLaser(other);
    }

    /// <summary>The other open portal of the pair, or null while fewer than two are open.</summary>
    internal Portal? GetOutPortal(Portal inPortal)
    {
        if (_portals.Count < 2) return null;
        foreach (var p in _portals)
            if (p != inPortal) return p;
        return null;
    }

    /// <summary>Closes the oldest open portal; its partner stays open, unlinked.</summary>
    internal void ClosePortal()
    {
        if (_portals.Count == 0) return;
        var oldest = _portals[0];
        DisableLaser(oldest);
        var partner = GetOutPortal(oldest);
        if (partner != null)
        {
            partner.EnablePortalImage(false);
            partner.DisableCam();
        }
        _portals.RemoveAt(0);
        oldest.Close();
    }

    /// <summary>A body entered a linked portal: its copy leaves the other portal's face with the body's speed.</summary>
    public void OnObjectInPortal(Portal inPortal, GameObject obj, Rigidbody body)
    {
        var outPortal = GetOutPortal(inPortal);
        if (outPortal == null) return;
        var inT = inPortal.Transform;
        var outT = outPortal.Transform;
        var localVel = inT.InverseTransformDirection(body.Velocity);
        localVel.Z = -localVel.Z;
        var exitVelocity = outT.TransformDirection(localVel);
        var localPos = inT.InverseTransformPoint(body.Position);
        localPos.Z = -localPos.Z;
        var exitPosition = outT.TransformPoint(localPos);

        var copy = Instantiate(obj, exitPosition, body.Rotation);
        copy.Name = obj.Name;
        var rb = copy.GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.Velocity = exitVelocity;
            rb.AddRelativeTorque(new System.Numerics.Vector3(_outTorque, 0, 0), ForceMode.VelocityChange);
            if (exitVelocity.Length() >= 0.00001f)
                rb.AddForce(System.Numerics.Vector3.Normalize(exitVelocity) * _outForce, ForceMode.Impulse);
        }
        outPortal.AddOutObject(copy);
        CubeManager.Instance?.OnCubeCloned(obj, copy);
    }

    /// <summary>The beam entered <paramref name="portal"/>: it now leaves through the partner.</summary>
    public void DrawLaser(Portal portal)
    {
        var partner = GetOutPortal(portal);
        if (partner == null) return;
        partner.DrawLaser();
        (_audio ??= GetComponent<AudioBase>())?.Play();
    }

    /// <summary>The beam stops at <paramref name="portal"/> (and at its partner when it was the entry).</summary>
    public void DisableLaser(Portal portal)
    {
        if (portal.IsLaserSource) GetOutPortal(portal)?.DisableLaser();
        portal.DisableLaser();
    }
}
