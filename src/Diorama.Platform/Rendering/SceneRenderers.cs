namespace Diorama.Platform;

/// <summary>
/// What an engine draws: its enabled renderers and particle systems, in the order they were enabled. Renderers and
/// particle systems join in their OnEnable and leave in their OnDisable (also when destroyed), so the renderer never
/// searches the scene for them; the enabled cameras are <see cref="Camera.AllEnabled"/>.
/// </summary>
public sealed class SceneRenderers : EngineSystem
{
    readonly List<Renderer> _renderers = new();
    readonly List<ParticleSystem> _particles = new();

    /// <summary>Bumped whenever a renderer joins or leaves.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    internal void Add(Renderer r) { if (!_renderers.Contains(r)) { _renderers.Add(r); Version++; } }
    internal void Remove(Renderer r) { if (_renderers.Remove(r)) Version++; }
    internal void Add(ParticleSystem p) { if (!_particles.Contains(p)) _particles.Add(p); }
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
}
