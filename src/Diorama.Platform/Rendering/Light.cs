using System.Numerics;

namespace Diorama.Platform;

public enum LightType { Directional, Point }
public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light. The renderer uses the first enabled directional light (shining along its transform's +z)
/// with shadows, plus the ambient colour of <see cref="RenderSettings"/>.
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

    public Vector3 Direction => Transform.Forward;

    /// <summary>The light the renderer uses: the first enabled directional light.</summary>
    public static Light? MainOf(Engine engine)
    {
        foreach (var l in engine.FindObjectsOfType<Light>())
            if (l.IsActiveAndEnabled && l.Type == LightType.Directional) return l;
        return null;
    }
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
