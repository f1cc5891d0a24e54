using System.Numerics;

namespace Diorama.Platform;

public enum LightType { Directional, Point, Spot }
public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light. The renderer uses the first enabled directional light (shining along its transform's +z)
/// with shadows, plus the ambient colour of <see cref="RenderSettings"/>, and up to
/// <see cref="SceneLights.MaxLocal"/> point and spot lights near the camera (no shadows): a point light shines
/// all round up to <see cref="Range"/>, a spot light along its +z within <see cref="SpotAngle"/>. Lights join the
/// engine's <see cref="SceneLights"/> while enabled, so the renderer never searches the scene for them.
/// </summary>
public class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 0.9f;
    public LightShadows Shadows = LightShadows.Soft;
    /// <summary>0 = shadows invisible, 1 = shadowed parts get only ambient light.</summary>
    public float ShadowStrength = 0.8f;
    public float Range = 10f;
    /// <summary>The full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle = 40f;

    public Vector3 Direction => Transform.Forward;

    /// <summary>Runs when enabled: joins the engine's lights.</summary>
    protected override void OnEnable() => Engine.GetSystem<SceneLights>().Add(this);

    /// <summary>Runs when disabled or destroyed: leaves them.</summary>
    protected override void OnDisable() => Engine.GetSystem<SceneLights>().Remove(this);

    /// <summary>The light the renderer uses: the first enabled directional light.</summary>
    public static Light? MainOf(Engine engine)
    {
        var all = engine.GetSystem<SceneLights>().All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && all[i].Type == LightType.Directional) return all[i];
        return null;
    }
}

/// <summary>The enabled lights of an engine, in the order they were enabled (kept by the lights themselves).</summary>
public sealed class SceneLights : EngineSystem
{
    /// <summary>The most point and spot lights the renderer applies at once.</summary>
    public const int MaxLocal = 8;

    readonly List<Light> _all = new();

    public IReadOnlyList<Light> All => _all;

    internal void Add(Light light) { if (!_all.Contains(light)) _all.Add(light); }
    internal void Remove(Light light) => _all.Remove(light);
}

/// <summary>
/// Scene-wide look: ambient light, the sky gradient cameras clear to, anti-aliasing. One per engine
/// (<c>engine.GetSystem&lt;RenderSettings&gt;()</c>); a <see cref="SceneLook"/> component in a scene sets it.
/// </summary>
public sealed class RenderSettings : EngineSystem
{
    public Color AmbientColor = new(0.36f, 0.34f, 0.38f);
    public Color SkyTopColor = new(0.55f, 0.70f, 0.88f);
    public Color SkyHorizonColor = new(0.98f, 0.84f, 0.66f);
    /// <summary>4x multisampling; read by the window when it opens.</summary>
    public bool Antialiasing = true;
    public float ShadowDistance = 30f;
    /// <summary>The side of the square shadow map in pixels (a power of two from 256 to 8192; others are rounded up into that range);
    /// 0 or less draws no shadows.</summary>
    public int ShadowMapSize = DefaultShadowMapSize;
    public const int DefaultShadowMapSize = 2048;
}

/// <summary>Scene data for <see cref="RenderSettings"/>: applied when the object wakes.</summary>
public class SceneLook : Component
{
    public Color AmbientColor = new(0.36f, 0.34f, 0.38f);
    public Color SkyTopColor = new(0.55f, 0.70f, 0.88f);
    public Color SkyHorizonColor = new(0.98f, 0.84f, 0.66f);
    public float ShadowDistance = 30f;

    /// <summary>Runs when the object becomes active: copies the look into the engine's render settings.</summary>
    protected override void OnEnable()
    {
        var s = Engine.GetSystem<RenderSettings>();
        s.AmbientColor = AmbientColor; s.SkyTopColor = SkyTopColor; s.SkyHorizonColor = SkyHorizonColor; s.ShadowDistance = ShadowDistance;
    }
}
