using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Activates one scene object; begins and ends at once.</summary>
public class EnableObject : ActionBase
{
    [SceneData] GameObject? _objectToEnable = null;

    public override void Play()
    {
        base.Play();
        _objectToEnable?.SetActive(true);
        OnActionEnds();
    }
}

/// <summary>
/// Deactivates every object of <c>_objectsToDisable</c>, then activates every object of
/// <c>_objectsToEnable</c> (an object in both lists ends active); begins and ends at once.
/// Level mechanics derive from it and add to its play step.
/// </summary>
public class SwitchObjects : ActionBase
{
    [SceneData] GameObject?[] _objectsToDisable = [];
    [SceneData] GameObject?[] _objectsToEnable = [];

    public override void Play()
    {
        base.Play();
        foreach (var go in _objectsToDisable ?? []) go?.SetActive(false);
        foreach (var go in _objectsToEnable ?? []) go?.SetActive(true);
        OnActionEnds();
    }
}

/// <summary>Activates its segments one by one, <c>_segmentDelay</c> seconds apart (the first after one delay), and ends right after the last.</summary>
public class EnableSegmentsAction : ActionBase
{
    [SceneData] GameObject?[] _segments = [];
    [SceneData] float _segmentDelay = 0.5f;

    public override void Play()
    {
        base.Play();
        StartCoroutine(Segments());
    }

    IEnumerator Segments()
    {
        foreach (var segment in _segments ?? [])
        {
            yield return new WaitForSeconds(_segmentDelay);
            segment?.SetActive(true);
        }
        OnActionEnds();
    }
}

/// <summary>Enables a collider; begins and ends at once.</summary>
public class EnableCollider : ActionBase
{
    [SceneData] Collider? _collider = null;

    public override void Play()
    {
        base.Play();
        if (_collider != null) _collider.Enabled = true;
        OnActionEnds();
    }
}

/// <summary>Enables a component; begins and ends at once.</summary>
public class EnableComponent : ActionBase
{
    [SceneData] Component? _component = null;

    public override void Play()
    {
        base.Play();
        if (_component != null) _component.Enabled = true;
        OnActionEnds();
    }
}

/// <summary>Destroys a component (gone at the end of the frame, for the rest of the level); begins and ends at once.</summary>
public class DisableComponent : ActionBase
{
    [SceneData] Component? _component = null;

    public override void Play()
    {
        base.Play();
        if (_component != null) Destroy(_component);
        OnActionEnds();
    }
}

/// <summary>Gives a sphere its glowing material; begins and ends at once.</summary>
public class EnableGlow : ActionBase
{
    [SceneData] Material? _glowMaterial = null;
    [SceneData] MeshRenderer? _sphereRenderer = null;

    public override void Play()
    {
        base.Play();
        if (_sphereRenderer != null && _glowMaterial != null) _sphereRenderer.Material = _glowMaterial;
        OnActionEnds();
    }
}
