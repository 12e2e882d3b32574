/*
 * Runs particle effects in a small engine world and checks how bursts, rings, fountains and swirls
 * behave over time. The Effect helper builds the scene, lets a test configure the component, and
 * advances one zero-length frame so that the first burst exists at age zero. Tests then move time
 * on and read the live particle list. The effect sits at (3, 1, 5), which is why those numbers
 * return in the distance checks.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    private static (EngineWorld World, ParticleEffect Effect) Effect(Action<ParticleEffect> setUp, bool active = true)
    {
        ParticleEffect? effect = null;
        var world = new EngineWorld(s =>
        {
            var o = s.CreateObject("Effect");
            o.Transform.Position = new Vector3(3, 1, 5);
            // Switched off before the component is added, so that the effect is never active while
            // the scene is built.
            if (!active) o.SetActive(false);
            effect = o.AddComponent<ParticleEffect>();
            // Settings are applied after the component is attached; they still shape the first
            // burst because it waits for a tick.
            setUp(effect);
        });
        world.Frame(0f); // the burst is fired at the first tick
        return (world, effect!);
    }

    [Fact]
    public void A_burst_fires_once_at_enable_fades_from_start_to_end_colour_and_dies_out()
    {
        var (world, fx) = Effect(e =>
        {
            e.Count = 30; e.Lifetime = 1f;
            e.StartColor = new Color(1, 0, 0, 1); e.EndColor = new Color(0, 0, 1, 0);
        });
        Assert.Equal(30, fx.Particles.Count);
        world.RunFor(0.4f);
        Assert.Equal(30, fx.Particles.Count); // nobody dies before 80% of the lifetime
        foreach (var p in fx.Particles)
        {
            float life = p.Age / p.Lifetime;
            // The colour is a straight blend over the particle's life: at 40% red is 0.6 and blue
            // 0.4.
            Assert.Equal(1f - life, p.Color.R, 3);
            Assert.Equal(life, p.Color.B, 3);
            Assert.True(Vector3.Distance(p.Position, new Vector3(3, 1, 5)) > 0.05f, "particles should fly off");
        }
        // 1.1 seconds in total, past the lifetime of 1, so the burst is gone and nothing replaces
        // it without Loop.
        world.RunFor(0.7f);
        Assert.Empty(fx.Particles);
        Assert.False(fx.IsAlive);

        // Enabling again fires a new burst.
        fx.Enabled = false; fx.Enabled = true;
        world.Frame(0f);
        Assert.Equal(30, fx.Particles.Count);
    }

    [Fact]
    public void A_ring_expands_outward_evenly_in_the_ground_plane()
    {
        var (world, fx) = Effect(e => { e.Shape = ParticleShape.Ring; e.Count = 16; e.Radius = 0.5f; e.Speed = 3f; e.Gravity = 0f; e.Lifetime = 2f; });
        float Radius(Particle p) => new Vector2(p.Position.X - 3f, p.Position.Z - 5f).Length();
        Assert.All(fx.Particles, p => Assert.Equal(0.5f, Radius(p), 3));
        world.RunFor(0.5f);
        Assert.All(fx.Particles, p =>
        {
            // Start radius plus speed times time: 0.5 + 3 * 0.5 = 2. One decimal is compared,
            // which leaves room for frame steps. With no gravity the height stays at 1.
            Assert.Equal(0.5f + 3f * 0.5f, Radius(p), 1);
            Assert.Equal(1f, p.Position.Y, 3);
        });
        // Spread all the way round: the mean of the directions is near the centre.
        var mean = fx.Particles.Aggregate(Vector3.Zero, (s, p) => s + p.Position) / fx.Particles.Count;
        Assert.True(Vector2.Distance(new Vector2(mean.X, mean.Z), new Vector2(3, 5)) < 0.1f);
    }

    [Fact]
    public void A_fountain_sprays_upward_and_falls_back()
    {
        var (world, fx) = Effect(e => { e.Shape = ParticleShape.Fountain; e.Count = 20; e.Speed = 5f; e.Gravity = -10f; e.Lifetime = 3f; });
        world.RunFor(0.2f);
        Assert.All(fx.Particles, p => Assert.True(p.Position.Y > 1.5f, "every drop should rise first"));
        // At 1.6 seconds gravity has taken 16 off an upward speed of at most 5, while a lifetime
        // of 3 keeps the drops in the list.
        world.RunFor(1.4f);
        Assert.All(fx.Particles, p => Assert.True(p.Velocity.Y < 0f, "and then fall"));
    }

    [Fact]
    public void A_looping_swirl_keeps_its_count_and_follows_its_moving_centre()
    {
        var (world, fx) = Effect(e => { e.Shape = ParticleShape.Swirl; e.Loop = true; e.Count = 20; e.Lifetime = 1f; e.Radius = 1f; e.Speed = 2f; });
        world.RunFor(3f);
        // Particles are replaced as they expire, so after three lifetimes the number hovers around
        // Count instead of being exactly 20.
        Assert.InRange(fx.Particles.Count, 14, 40);
        Assert.True(fx.IsEmitting);
        fx.Transform.Position = new Vector3(50, 1, 5);
        // One frame is enough for the particles to circle the new centre, 47 units away, so their
        // positions must be tied to the transform and not left behind in the world.
        world.Frame();
        Assert.All(fx.Particles, p =>
        {
            float r = new Vector2(p.Position.X - 50f, p.Position.Z - 5f).Length();
            Assert.InRange(r, 0.69f, 1.01f);
        });

        // Stopping ends the supply but lets living particles finish; 1.2 seconds outlasts their
        // lifetime of 1.
        fx.Stop();
        world.RunFor(1.2f);
        Assert.Empty(fx.Particles);
    }

    [Fact]
    public void Effects_follow_scaled_time_and_leave_the_game_random_stream_alone()
    {
        var (world, fx) = Effect(e => { e.Count = 10; e.Lifetime = 0.5f; });
        // With the scale at zero, running for four lifetimes must not age a single particle.
        world.Runtime.Clock.TimeScale = 0f;
        world.RunFor(2f);
        Assert.Equal(10, fx.Particles.Count);

        // A runtime with seed 7 and no effect serves as the reference. The next draws match only
        // if the other world has the same seed and the burst took nothing from its game stream.
        var quiet = new Runtime(new RuntimeOptions { Seed = 7 });
        quiet.LoadScene(_ => { });
        Assert.Equal(quiet.Random.Range(0, 1_000_000), world.Runtime.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void An_inactive_effect_shows_nothing_until_it_is_switched_on()
    {
        var (world, fx) = Effect(e => e.Count = 12, active: false);
        world.RunFor(0.2f);
        Assert.Empty(fx.Particles);
        fx.Object.SetActive(true);
        world.Frame(0f);
        Assert.Equal(12, fx.Particles.Count);
        fx.Object.SetActive(false);
        // Switching the object off clears the particles at once, without a frame in between.
        Assert.Empty(fx.Particles);
    }
}
