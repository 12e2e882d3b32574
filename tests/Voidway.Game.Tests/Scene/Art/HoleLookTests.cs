/*
 * Builds a small world holding one hole with its rim, falling look and road opening, then checks
 * how HoleLook changes them over time. One test raises the score and watches the rim; the other
 * starts with a hole that is free to drop.
 */
namespace Voidway.Game.Tests.Scenes.Art;

public class HoleLookTests
{
    private static TestWorld HoleWorld(bool falling)
    {
        return new TestWorld(scene =>
        {
            var hole = scene.CreateObject("PlayerParent");
            hole.AddComponent<MeshRenderer>().Material = Palette.HoleSkins[3];
            hole.AddComponent<Opening>();
            // Clearing the vertical freeze is all that sets the falling hole apart from the
            // resting one, so the look has to tell a fall from the body's constraints.
            var constraints = falling ? RigidbodyConstraints.FreezeAll & ~RigidbodyConstraints.FreezePositionY : RigidbodyConstraints.FreezeAll;
            ModelKit.AddBody(hole, kinematic: false, mass: 1f, constraints);
            var rim = hole.CreateChild("Rim");
            var look = hole.AddComponent<HoleLook>();
            look.Rim = rim.Transform;
            look.FallingLook = hole.CreateChild("FallingLook");
            look.FallingLook.AddComponent<MeshRenderer>();
            // Starts hidden, so finding it active later proves that HoleLook switched it on.
            look.FallingLook.SetActive(false);
            VoidwayScene.HoleLookShows(look, scene.CreateObject("SwallowPop").AddComponent<UiText>(),
                scene.CreateObject("ScoreTxt").AddComponent<UiText>(), scene.CreateObject("StreakAudio").AddComponent<AudioSource>());
        });
    }

    [Fact]
    public void Each_swallow_pulses_the_rim_which_settles_back()
    {
        var w = HoleWorld(falling: false);
        w.Runtime.Run().Score = 0;
        // This frame runs at score 0, so the increase below happens after the look has already
        // been running.
        w.Frame();
        var rim = w.Object("Rim").Transform;
        w.Runtime.Run().Score++;
        w.RunFor(0.1f);
        Assert.True(rim.LocalScale.X > 1.05f);
        w.RunFor(0.5f);
        // 0.6 in total after the swallow, the rim is back at its own size to three decimals.
        Assert.Equal(1f, rim.LocalScale.X, 3);
        Assert.True(w.Find<Opening>().Enabled);
    }

    [Fact]
    public void A_falling_copy_shows_its_level_look_in_its_skin_and_no_longer_cuts_the_road()
    {
        var w = HoleWorld(falling: true);
        w.Frame();
        Assert.True(w.Object("FallingLook").ActiveSelf);
        Assert.Same(Palette.HoleSkins[3], w.Object("FallingLook").GetComponent<MeshRenderer>()!.Material);
        Assert.False(w.Object("PlayerParent").GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(w.Object("Rim").ActiveSelf);
        Assert.False(w.Scene.FindByName("PlayerParent")!.GetComponent<Opening>()!.Enabled);
    }
}
