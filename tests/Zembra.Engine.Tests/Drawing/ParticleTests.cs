/*
 * Checks how particle systems emit, age and stop as the scene's clock advances. Each test sets up
 * a DrawingScene, makes its systems through the System helper, and moves time on with Host.Step,
 * mostly with a fixed delta chosen so that the rate gives a whole number of particles per step.
 * The counts can then be worked out by hand.
 */
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;

namespace Zembra.Engine.Tests.Drawing;

public class ParticleTests
{
    private static ParticleSystem System(Action<ParticleSystem> setUp)
    {
        var obj = new SceneObject("Particles");
        var system = obj.AddComponent<ParticleSystem>();
        // Stopping and clearing first means the settings are applied to an idle, empty system, and
        // Play then starts a cycle that sees all of them, including a burst at time 0.
        system.Stop(clear: true);
        setUp(system);
        system.Play();
        return system;
    }

    [Fact]
    public void BurstsAndRateFollowTheClockAndParticlesDieAtTheirLifetime()
    {
        using var scene = new DrawingScene();
        // At 8 particles a second, a step of 0.125 s emits exactly one, and the fraction is exact
        // in binary, so no rounding error builds up.
        scene.Host.FixedDelta = 0.125f;
        var system = System(s =>
        {
            s.Duration = 1f;
            s.Loop = false;
            s.StartLifetime = 0.55f;
            s.RateOverTime = 8f;
            s.Bursts.Add(new ParticleBurst(0f, 5));
            s.Bursts.Add(new ParticleBurst(0.5f, 3));
        });

        scene.Host.Step();
        Assert.Equal(6, system.ParticleCount); // the burst at 0 and one from the rate

        scene.Host.Step(3);
        Assert.Equal(12, system.ParticleCount); // 0.5 s: three more from the rate and the second burst

        // The count is 12 + 2 - 6. The first six are at least 0.625 s old, while those from the
        // second step are about 0.5 s old and still live.
        scene.Host.Step(2);
        Assert.Equal(8, system.ParticleCount); // 0.75 s: the first six have lived past 0.55 s

        scene.Host.Step(2);
        Assert.False(system.IsEmitting); // the one-second cycle ended without a loop
        Assert.True(system.IsAlive());

        // After 1.625 s even the last particle, emitted by the end of the cycle at 1 s, is past
        // its 0.55 s. With emission over and nothing left, the system is no longer alive.
        scene.Host.Step(5);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive());
    }

    [Fact]
    public void StopClearAndUnscaledTime()
    {
        using var scene = new DrawingScene();
        scene.Host.FixedDelta = 0.1f;
        var scaled = System(s => s.RateOverTime = 10f);
        var unscaled = System(s =>
        {
            s.RateOverTime = 10f;
            s.UseUnscaledTime = true;
        });

        // With time scaled to zero, the first system gets no time at all, while the second still
        // gets 0.1 s a step, which is one particle.
        Time.TimeScale = 0f;
        scene.Host.Step(3);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(3, unscaled.ParticleCount);

        unscaled.Stop();
        scene.Host.Step(2);
        Assert.Equal(3, unscaled.ParticleCount); // stopping leaves the live ones to finish
        Assert.True(unscaled.IsAlive());

        // Clearing removes the live particles at once, so no step is needed before the check.
        unscaled.Stop(clear: true);
        Assert.False(unscaled.IsAlive());
    }

    [Fact]
    public void PlayWithChildrenStartsTheChildSystems()
    {
        using var scene = new DrawingScene();
        var parent = System(s => s.RateOverTime = 0f);
        var child = new SceneObject("Child").AddComponent<ParticleSystem>();
        child.SceneObject.SetParent(parent.SceneObject, false);
        child.Stop(clear: true);
        child.Bursts.Add(new ParticleBurst(0f, 4));

        // The helper already started the parent before the child was attached, so it is stopped
        // and played again for the start to reach the child.
        parent.Stop();
        parent.Play();
        scene.Host.Step();

        Assert.Equal(4, child.ParticleCount);
        Assert.True(parent.IsAlive(withChildren: true));
        // This holds as long as the parent has no particles of its own, whether or not it still
        // counts as alive.
        Assert.False(parent.IsAlive(withChildren: false) && parent.ParticleCount > 0);
    }
}
