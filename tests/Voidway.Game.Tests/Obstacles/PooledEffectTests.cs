/*
 * Checks that ObjectPool reuses effect objects instead of making new ones, and that
 * ParticleDestroy gives a pooled copy back when its time is up. World builds a bare runtime with
 * one template, the tests take copies of it, and running the clock past three seconds returns
 * them. A returned copy is inactive but not destroyed, which is how the tests tell the pool's path
 * from plain destruction.
 */
using System.Numerics;
using Voidway.Game.Obstacles;

namespace Voidway.Game.Tests.Obstacles;

public class PooledEffectTests
{
    /// <summary>
    /// The template is made inside the load callback and captured from there, so LoadScene has to
    /// run the callback before it returns for the result to be non-null.
    /// </summary>
    private static (Runtime Runtime, SceneObject Template) World()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        SceneObject? template = null;
        rt.LoadScene(scene =>
        {
            template = scene.CreateTemplate("Puff");
            template.Transform.LocalScale = new Vector3(0.5f);
            var fx = template.AddComponent<ParticleEffect>();
            fx.Count = 6;
            // Particles live for only 0.5 s, much less than the object itself, so the tests count
            // them 0.1 s after a take.
            fx.Lifetime = 0.5f;
            template.AddComponent<ParticleDestroy>();
        });
        return (rt, template!);
    }

    private static int Live(SceneObject effect) => effect.GetComponent<ParticleEffect>()!.Particles.Count;

    [Fact]
    public void A_played_effect_is_switched_off_after_its_time_and_the_next_one_plays_in_it_where_asked()
    {
        var (rt, template) = World();
        var first = ObjectPool.Take(rt.Scene, template, new Vector3(1, 0, 5), Quaternion.Identity);
        // Changing the scale of the copy in use makes the later check meaningful: the next take
        // must bring back the template's 0.5, not this 2.
        first.Transform.LocalScale = new Vector3(2f);
        rt.RunFor(0.1f);
        Assert.Equal(6, Live(first));
        rt.RunFor(3.1f);
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);

        var second = ObjectPool.Take(rt.Scene, template, new Vector3(-4, 2, 30), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(new Vector3(-4, 2, 30), second.Transform.Position);
        Assert.Equal(new Vector3(0.5f), second.Transform.LocalScale);
        rt.RunFor(0.1f);
        Assert.Equal(6, Live(second));
        // The first use was at (1, 0, 5), about 25 units away, so a particle left over from it
        // would fail the limit of 2.
        Assert.All(second.GetComponent<ParticleEffect>()!.Particles, p => Assert.True(Vector3.Distance(p.Position, new Vector3(-4, 2, 30)) < 2f));
        // Its own timer runs again: it goes back for the next one rather than staying on.
        rt.RunFor(3.1f);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void Effects_playing_at_once_each_have_a_copy_and_a_kept_one_destroyed_again_is_handed_out_once()
    {
        var (rt, template) = World();
        var a = ObjectPool.Take(rt.Scene, template, Vector3.Zero, Quaternion.Identity);
        var b = ObjectPool.Take(rt.Scene, template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        rt.RunFor(3.2f);
        Assert.False(a.ActiveSelf);

        // The copy is already waiting in the pool here. If destroying it again queued it a second
        // time, two of the three takes below would return the same object.
        rt.Scene.Destroy(a);
        rt.RunFor(0.05f);
        var next = new[]
        {
            ObjectPool.Take(rt.Scene, template, Vector3.Zero, Quaternion.Identity),
            ObjectPool.Take(rt.Scene, template, Vector3.Zero, Quaternion.Identity),
            ObjectPool.Take(rt.Scene, template, Vector3.Zero, Quaternion.Identity),
        };
        Assert.Equal(3, next.Distinct().Count());
        // Kept copies come back in the order they were returned, a before b, and only the third
        // take needs a new object.
        Assert.Equal([a, b], next[..2]);
    }

    [Fact]
    public void An_effect_copied_without_the_pool_is_still_destroyed_after_its_time()
    {
        // Instantiate bypasses the pool, so the same component must really destroy this copy when
        // its time is up, not just switch it off.
        var (rt, template) = World();
        var copy = rt.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        rt.RunFor(3.2f);
        Assert.True(copy.IsDestroyed);
    }
}
