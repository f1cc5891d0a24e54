using System.Numerics;

namespace Diorama.Platform;

public enum ParticleShape { Sphere, Box, Cone }

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    public Vector3 Position, Velocity;
    public float Age, Lifetime, Size;
    public Color Color;
    public float Life01 => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>
/// Emits camera-facing particles: a burst when it starts playing, then <see cref="RateOverTime"/> per second
/// while it plays; each particle flies from a random point of the emission shape (scaled by
/// <see cref="ShapeScale"/>) for its lifetime, fading from the start to the end colour. Enough for sparks,
/// fire, smoke and explosions. Simulated in Update with the game's random numbers, so runs repeat.
/// Both can change while it plays: <see cref="RateMultiplier"/> scales the rate (a fire that grows fiercer)
/// and a new <see cref="ShapeScale"/> applies to every particle emitted from then on (a fire that spreads).
/// </summary>
public class ParticleSystem : Component
{
    public bool PlayOnAwake = true;
    public bool Looping = true;
    /// <summary>Seconds one cycle of emission lasts; a system that does not loop stops emitting after it.</summary>
    public float Duration = 5f;
    public float StartLifetime = 1.5f;
    public float StartSpeed = 1f;
    public float StartSize = 0.2f;
    /// <summary>Size at the end of a particle's life, as a factor of its start size.</summary>
    public float EndSizeFactor = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);
    public float RateOverTime = 10f;
    /// <summary>Factor on <see cref="RateOverTime"/> (the emission module's rate multiplier); 0 or less emits nothing by rate.</summary>
    public float RateMultiplier = 1f;
    /// <summary>Particles emitted at once whenever the system starts playing.</summary>
    public int BurstCount;
    public ParticleShape Shape = ParticleShape.Sphere;
    public Vector3 ShapeScale = Vector3.One * 0.2f;
    /// <summary>Half-angle of the cone shape in degrees (emits along +z of the object).</summary>
    public float ConeAngle = 25f;
    public float GravityModifier;
    public int MaxParticles = 1000;
    /// <summary>Added on top of what is behind (fire, sparks, glows) instead of blended over it.</summary>
    public bool Additive;
    public Material? Material;

    readonly List<Particle> _particles = new();
    bool _playing, _emitting;
    float _time, _emitDebt;

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _particles.Count;
    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Runs when enabled: joins the engine's <see cref="SceneRenderers"/>.</summary>
    protected override void OnEnable() => Engine.GetSystem<SceneRenderers>().Add(this);

    /// <summary>Runs when disabled or destroyed: leaves them.</summary>
    protected override void OnDisable() => Engine.GetSystem<SceneRenderers>().Remove(this);

    /// <summary>Runs when the object wakes: starts playing when <see cref="PlayOnAwake"/>.</summary>
    protected override void Awake() { if (PlayOnAwake) Play(); }

    public void Play()
    {
        _playing = true; _emitting = true; _time = 0; _emitDebt = 0;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) { _particles.Clear(); _playing = false; }
    }

    public void Clear() => _particles.Clear();

    public void Emit(int count)
    {
        var rnd = Engine.Random;
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            Vector3 local, dir;
            switch (Shape)
            {
                case ParticleShape.Box:
                    local = new Vector3(rnd.Range(-0.5f, 0.5f), rnd.Range(-0.5f, 0.5f), rnd.Range(-0.5f, 0.5f)) * ShapeScale;
                    dir = rnd.InsideUnitSphere.Normalized();
                    break;
                case ParticleShape.Cone:
                    {
                        float a = rnd.Range(0f, ConeAngle) * Mathf.Deg2Rad, t = rnd.Range(0f, MathF.PI * 2);
                        dir = new Vector3(MathF.Sin(a) * MathF.Cos(t), MathF.Sin(a) * MathF.Sin(t), MathF.Cos(a));
                        var disk = rnd.InsideUnitCircle;
                        local = new Vector3(disk.X * ShapeScale.X, disk.Y * ShapeScale.Y, 0) * 0.5f;
                        break;
                    }
                default:
                    {
                        var p = rnd.InsideUnitSphere;
                        local = p * ShapeScale * 0.5f;
                        dir = p.LengthSquared() > 1e-8f ? Vector3.Normalize(p) : Vector3.UnitY;
                        break;
                    }
            }
            var wdir = Vector3.TransformNormal(dir, m);
            if (wdir.LengthSquared() > 1e-12f) wdir = Vector3.Normalize(wdir);
            _particles.Add(new Particle
            {
                Position = Vector3.Transform(local, m),
                Velocity = wdir * StartSpeed,
                Lifetime = StartLifetime,
                Size = StartSize,
                Color = StartColor,
            });
        }
    }

    /// <summary>Runs every frame: emits by rate, ages, moves and removes particles.</summary>
    protected override void Update() => Simulate(Time.DeltaTime);

    public void Simulate(float dt)
    {
        if (!_playing) return;
        if (_emitting)
        {
            _time += dt;
            if (!Looping && _time >= Duration) _emitting = false;
            else
            {
                _emitDebt += MathF.Max(0f, RateOverTime * RateMultiplier) * dt;
                int n = (int)_emitDebt;
                if (n > 0) { _emitDebt -= n; Emit(n); }
            }
        }
        var g = new Vector3(0, -9.81f * GravityModifier, 0);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            float t = p.Life01;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            p.Size = StartSize * Mathf.LerpUnclamped(1f, EndSizeFactor, t);
            _particles[i] = p;
        }
        if (!_emitting && _particles.Count == 0) _playing = false;
    }
}
