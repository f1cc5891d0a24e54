/*
 * Tests how many particles a system emits and where they appear, driving it with direct Simulate
 * calls instead of host frames.
 */
using System.Numerics;

namespace Diorama.Platform.Tests;

public class ParticleTests : EngineTest
{
    /// <summary>
    /// Particles live 100 seconds and have no speed, so during a test none dies or moves: the count
    /// equals the number emitted, and each position is still the point of emission.
    /// </summary>
    ParticleSystem Fire(float rate, float multiplier)
    {
        var go = Host.CreateObject("Fire");
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartLifetime = 100f;
        ps.StartSpeed = 0f;
        ps.RateOverTime = rate;
        ps.RateMultiplier = multiplier;
        ps.Shape = ParticleShape.Box;
        ps.ShapeScale = new Vector3(1, 0, 0);
        ps.Play();
        return ps;
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(1f, 50f, 50)]
    [InlineData(10f, 0f, 0)]
    [InlineData(10f, -3f, 0)]
    public void The_rate_multiplier_scales_emission_per_second(float rate, float multiplier, int perSecond)
    {
        var ps = Fire(rate, multiplier);
        // 100 steps of 0.01 make one second, so the count is the rate per second, give or take one
        // for rounding. A negative multiplier emits nothing, like zero.
        for (int i = 0; i < 100; i++) ps.Simulate(0.01f);
        Assert.InRange(ps.ParticleCount, perSecond - 1, perSecond + 1);
    }

    [Fact]
    public void A_grown_emission_shape_spreads_the_particles_emitted_after_it_grew()
    {
        var ps = Fire(200f, 1f);
        for (int i = 0; i < 50; i++) ps.Simulate(0.01f);
        Assert.All(ps.Particles, p => Assert.InRange(p.Position.X, -0.5f, 0.5f));
        int before = ps.ParticleCount;
        ps.ShapeScale = new Vector3(8, 0, 0);
        for (int i = 0; i < 50; i++) ps.Simulate(0.01f);
        // Splitting by index works because new particles are appended and none has died.
        var later = ps.Particles.Skip(before).ToArray();
        Assert.All(later, p => Assert.InRange(p.Position.X, -4f, 4f));
        // The old box reached 0.5 to either side, so a particle beyond 1 proves the new width of 8
        // is in use.
        Assert.Contains(later, p => MathF.Abs(p.Position.X) > 1f);
        Assert.All(ps.Particles.Take(before), p => Assert.InRange(p.Position.X, -0.5f, 0.5f));   // the ones already out stay where they were
    }
}
