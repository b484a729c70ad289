/*
 * Runs particle systems in a headless host and checks how many particles live, when a system
 * counts as alive and how they move. Make builds a scene with one configured system, then the test
 * advances time with Host.Step or Host.RunFor and reads the counts. The parent and child test
 * builds its own scene, as it needs two systems.
 */
namespace Engine.Tests.Rendering;

public sealed class ParticleTests : EngineTest
{
    ParticleSystem Make(Action<ParticleSystem> setup, bool active = true)
    {
        ParticleSystem ps = null!;
        MakeScene("P", _ =>
        {
            var go = new GameObject("Effect");
            // The object is inactive while the component is added and set up, so the system first
            // becomes active with its final settings.
            go.SetActive(false);
            ps = go.AddComponent<ParticleSystem>();
            setup(ps);
            go.SetActive(active);
        });
        return ps;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_then_the_system_is_no_longer_alive()
    {
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.RateOverTime = 0;
            p.Bursts = [new ParticleBurst(0, 12)];
            p.StartLifetime = 1f;
        });
        Host.Step();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsAlive(true));
        // 1.2 s outlasts both the 0.5 s duration and the 1 s lifetime, so no particle is left and
        // no new one is due.
        Host.RunFor(1.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive(true));
        Assert.True(ps.IsAlive()); // the component itself is not destroyed
    }

    [Fact]
    public void Rate_emits_per_second_and_stop_lets_particles_finish()
    {
        var ps = Make(p => { p.RateOverTime = 30; p.StartLifetime = 10f; });
        Host.RunFor(1f);
        // 30 a second for one second is about 30, with slack for frame steps; the 10 s lifetime
        // means none has died yet.
        Assert.InRange(ps.ParticleCount, 28, 31);
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive(false));
        ps.Clear();
        Assert.False(ps.IsAlive(false));
    }

    [Fact]
    public void Re_enabling_restarts_a_play_on_awake_system_and_children_count_for_alive()
    {
        ParticleSystem parent = null!, child = null!;
        MakeScene("P", _ =>
        {
            var go = new GameObject("Hit");
            parent = go.AddComponent<ParticleSystem>();
            parent.RateOverTime = 0;
            parent.Looping = false;
            var c = new GameObject("Sparks");
            c.Transform.SetParent(go.Transform, false);
            child = c.AddComponent<ParticleSystem>();
            child.RateOverTime = 0;
            child.Looping = false;
            child.Duration = 3f;
        });
        parent.Emit(3);
        Host.RunFor(1.5f);
        Assert.False(parent.IsAlive(false));
        child.Emit(2);
        // The parent has run out by itself, so only the child's particles can make this true.
        Assert.True(parent.IsAlive(true));

        parent.GameObject.SetActive(false);
        Assert.Equal(0, child.ParticleCount);
        parent.GameObject.SetActive(true);
        Assert.True(parent.IsPlaying);
        Assert.True(child.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_world_space_particles_down()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 0;
            p.StartSpeed = 0;
            p.GravityModifier = 1;
            p.StartLifetime = 5;
            p.Shape = ParticleShape.Point;
        });
        ps.Emit(1);
        Host.RunFor(1f);
        ps.PrepareFrame();
        // With no start speed, only gravity moves the particle: at about 9.8 the fall in one
        // second is half of that, 4.9 units.
        Assert.InRange(ps.Bounds.Center.Y, -5.5f, -4f);
    }
}
