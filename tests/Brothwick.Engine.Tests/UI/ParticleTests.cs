/*
 * Checks the life cycle of ParticleEmitter: how many particles are alive over time, that the pool
 * stays within its limit, and that a running emitter causes no allocations. The host's steps drive
 * the emitter, and in the first test a SceneRenderer draws it after each step, so simulation and
 * drawing are measured together.
 */
using Brothwick.Engine;

namespace Brothwick.Engine.Tests.UI;

public class ParticleTests
{
    [Fact]
    public void ParticleEmitter_KeepsItsPoolAndAllocatesNothingWhileRunning()
    {
        using var host = new HeadlessHost();
        ParticleEmitter fx = null!;
        host.Game.Build(() => fx = host.Game.CreateObject("Smoke").AddComponent<ParticleEmitter>(p =>
        {
            // At 200 a second, even the shortest life of 0.2 seconds would keep about 40 particles
            // alive and the middle one of 0.3 about 60, so the limit of 50 comes under real
            // pressure. The fixed seed makes the run repeatable.
            p.Rate = 200; p.MaxParticles = 50; p.Lifetime = new(0.2f, 0.4f); p.Burst = 10; p.SetSeed(7);
        }));
        var renderer = new SceneRenderer(host.Game);
        host.Step();
        Assert.Equal(13, fx.AliveCount); // the burst of 10 and a frame's worth (3.3) of the rate
        // A second of running and one build come before the first reading, so that buffers have
        // reached their working size and don't count as allocations.
        host.Advance(1);
        renderer.Build();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var most = 0;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            renderer.Build();
            most = Math.Max(most, fx.AliveCount);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, fx.PoolCapacity);
        Assert.InRange(most, 30, 50);
        // The last build followed the last step, and the emitter is the scene's sole content, so
        // there must be one draw command for each living particle.
        Assert.Equal(fx.AliveCount, renderer.List.Count);
    }

    /// <summary>
    /// Emission and particle life end separately. After about 0.3 seconds the duration of 0.1 has
    /// passed, but the particles live for 0.5 and are still there; after about 0.7 they are gone.
    /// </summary>
    [Fact]
    public void ParticleEmitter_StopsEmittingAndTheLastParticlesDie()
    {
        using var host = new HeadlessHost();
        ParticleEmitter fx = null!;
        host.Game.Build(() => fx = host.Game.CreateObject("Burst").AddComponent<ParticleEmitter>(p =>
        {
            p.Rate = 0; p.Burst = 40; p.Looping = false; p.Duration = 0.1f; p.Lifetime = new(0.5f, 0.5f); p.Gravity = new(0, 300);
        }));
        host.Step();
        Assert.Equal(40, fx.AliveCount);
        host.Advance(0.3);
        Assert.False(fx.IsPlaying);
        Assert.Equal(40, fx.AliveCount);
        host.Advance(0.4);
        Assert.Equal(0, fx.AliveCount);
    }
}
