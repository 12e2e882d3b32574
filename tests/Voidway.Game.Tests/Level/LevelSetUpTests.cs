/*
 * Checks what a level looks like right after set-up, before any play: the content chosen for the
 * stored level, the labels, side cars, key pickup, hole skin, rival car and music. Each test puts
 * preferences in place, lets LevelFixture.Start build the world and run the set-up, and then only
 * reads the result. The stored level is zero-based while the labels count from one, so stored
 * level 0 shows 1 as current and 2 as next.
 */
using System.Globalization;
using System.Numerics;

namespace Voidway.Game.Tests.Level;

public class LevelSetUpTests
{
    /// <summary>
    /// Only the scenery in use is looked at, which set-up leaves as the first child of the parent.
    /// </summary>
    private static string ChosenScenery(TestWorld w) => w.Object("EnvironmentParent").GetChild(0).Name;

    [Theory]
    [InlineData(0, 0, "1", "2")]
    [InlineData(30, 30, "31", "32")]
    [InlineData(58, 58, "59", "60")]
    public void Stored_level_up_to_58_plays_its_own_content(int stored, int content, string shown, string next)
    {
        var w = new LevelFixture().Start((PrefKeys.CurrentLevel, stored));
        Assert.Equal(content, w.Gc().CurrentLevel);
        Assert.Equal($"Env{content}", ChosenScenery(w));
        Assert.Equal(shown, w.Text("Current_LevelTxt"));
        Assert.Equal(next, w.Text("Next_LevelTxt"));
    }

    /// <summary>
    /// Past the last content level the content is drawn at random from 54 to 58, but the labels
    /// still follow the stored number: stored 139 shows 140 and 141.
    /// </summary>
    [Fact]
    public void Above_level_58_the_last_five_repeat_while_the_numbers_keep_counting()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 60; seed++)
        {
            // The remainder is taken before the multiplication, so the seeds go round the stored
            // levels 59, 99 and 139.
            var w = new LevelFixture().Start(seed, (PrefKeys.CurrentLevel, 59 + seed % 3 * 40));
            seen.Add(w.Gc().CurrentLevel);
            Assert.Equal($"Env{w.Gc().CurrentLevel}", ChosenScenery(w));
            Assert.Equal((59 + seed % 3 * 40 + 1).ToString(CultureInfo.InvariantCulture), w.Text("Current_LevelTxt"));
            Assert.Equal((59 + seed % 3 * 40 + 2).ToString(CultureInfo.InvariantCulture), w.Text("Next_LevelTxt"));
        }
        // Sixty seeds are enough for each of the five to turn up, and comparing the whole set also
        // proves that nothing outside them is drawn.
        Assert.Equal(new[] { 54, 55, 56, 57, 58 }, seen.Order());
    }

    [Fact]
    public void First_start_creates_and_saves_the_level_keys_and_plays_level_one()
    {
        var f = new LevelFixture();
        var w = f.Start();
        Assert.Equal(0, w.Gc().CurrentLevel);
        Assert.Equal("1", w.Text("Current_LevelTxt"));
        // Reading the backend and not the store shows that the new keys have been written out, not
        // just defaulted in memory.
        Assert.Equal(0, w.PrefsBackend.Stored[PrefKeys.StickersUnlock]);
        Assert.Equal(0, w.PrefsBackend.Stored[PrefKeys.CurrentLevel]);
        Assert.Empty(f.Analytics.Lines);
    }

    /// <summary>
    /// The event depends on the stored level alone and is not remembered as sent, so restarting at
    /// level 100 sends it a second time.
    /// </summary>
    [Fact]
    public void Level_100_event_is_sent_at_every_set_up_from_stored_level_100()
    {
        var below = new LevelFixture();
        below.Start((PrefKeys.CurrentLevel, 99));
        Assert.Empty(below.Analytics.Lines);

        var f = new LevelFixture();
        var w = f.Start((PrefKeys.CurrentLevel, 100));
        w.Restart();
        // The recorder is attached again after the restart and before the frame that runs the new
        // set-up, so both events land in the same list.
        w.Runtime.Analytics = f.Analytics;
        w.Frame();
        Assert.Equal(["error info LEVEL_100_ACHIEVED", "error info LEVEL_100_ACHIEVED"], f.Analytics.Lines);
    }

    /// <summary>
    /// The layout changes between stored levels 4 and 5: the left car appears, and the player's car
    /// and the right car move to the right to make room, from -2.5 to 0.5 and from 2.5 to 4.26.
    /// </summary>
    [Theory]
    [InlineData(4, false, -2.5f, 2.5f)]
    [InlineData(5, true, 0.5f, 4.26f)]
    public void Side_cars_are_placed_by_stored_level(int stored, bool leftShown, float carX, float rightX)
    {
        var w = new LevelFixture().Start((PrefKeys.CurrentLevel, stored));
        var gc = w.Gc();
        Assert.Equal(leftShown, gc.Parts.World.LeftCar!.ActiveSelf);
        Assert.Equal(new Vector3(carX, 0.2f, 0.7f), gc.Parts.World.CarBody!.Transform.LocalPosition);
        Assert.Equal(new Vector3(rightX, 0.1f, -110), gc.Parts.World.RightCar!.Transform.LocalPosition);
    }

    /// <summary>
    /// There are three icons, so the count lights that many at most and a text appears only when
    /// there are more keys than icons: 3 keys light all three without text, 5 keys light all three
    /// and add x5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { false, false, false }, "")]
    [InlineData(2, 1, new[] { true, true, false }, "")]
    [InlineData(3, 0, new[] { true, true, true }, "")]
    [InlineData(5, 0, new[] { true, true, true }, "x5")]
    public void A_key_pickup_comes_only_with_two_keys_or_fewer_and_the_icons_follow_the_count(int keys, int pickups, bool[] lit, string countText)
    {
        var w = new LevelFixture().Start((PrefKeys.Key, keys));
        var gc = w.Gc();
        var placed = w.Scene.FindAllWithTag(Tags.Key);
        Assert.Equal(pickups, placed.Count);
        // The place is picked at random from the children of KeyGenPos, so the test accepts any of
        // them.
        if (pickups == 1)
            Assert.Contains(placed[0].Transform.Position, w.Object("KeyGenPos").Children().Select(o => o.Transform.Position));
        Assert.Equal(lit, gc.Parts.Hud.Keys.Icons.IconsLit());
        Assert.Equal(lit, gc.Parts.Panels.HomeKeys.Icons.IconsLit());
        Assert.Equal(lit, gc.Parts.Panels.GameOverKeys.Icons.IconsLit());
        Assert.Equal(countText, gc.Parts.Hud.Keys.Count!.Text);
        // The text component is switched off as well as emptied when there is nothing to count.
        Assert.Equal(countText != "", gc.Parts.Hud.Keys.Count.Enabled);
    }

    /// <summary>
    /// Skin 1 has a material but no particle, skin 2 has both, and 7 lies beyond the list, which
    /// leaves the hole without a material and must not throw.
    /// </summary>
    [Theory]
    [InlineData(1, "SkinB", null)]
    [InlineData(2, "SkinC", "SkinFxC")]
    [InlineData(7, null, null)]
    public void Hole_wears_the_selected_skin_and_its_particle(int selected, string? material, string? particle)
    {
        var w = new LevelFixture().Start((PrefKeys.SkinSelected, selected));
        var hole = w.Object("Hole");
        Assert.Equal(material, hole.GetComponent<MeshRenderer>()!.Material?.Name);
        var children = hole.Children();
        if (particle == null) Assert.Empty(children);
        else
        {
            var fx = Assert.Single(children);
            Assert.Equal(particle, fx.Name);
            Assert.Equal(Vector3.Zero, fx.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Set_up_resets_the_run_and_places_the_rival_car()
    {
        // The score is set to 9 and the broken road flag to 1 beforehand, so the zeros below can
        // only come from the set-up.
        var w = new LevelFixture { Extra = s => s.Runtime.Run().Score = 9 }.Start((PrefKeys.DiamondCount, 42), (PrefKeys.BrokenRoadCollider, 1));
        var gc = w.Gc();
        Assert.Equal(0, w.Runtime.Run().Score);
        Assert.Equal("42", w.Text("DiamondTxt"));
        Assert.Equal("42", w.Text("DiamondTxt_Home"));
        Assert.Equal(42, gc.DiamondsAtStart);
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.BrokenRoadCollider));
        Assert.True(gc.RunInProgress);
        Assert.False(gc.Parts.Hud.Countdown!.Enabled);
        // The rival hangs under its parent with no offset, so moving the parent moves the car with
        // it.
        Assert.Same(w.Object("EnemyCar_Parent"), gc.Rival!.Parent);
        Assert.Equal(Vector3.Zero, gc.Rival.Transform.LocalPosition);
        var music = w.Gen().Music!;
        Assert.True(music.IsPlaying);
        // The track is a random pick, so only its membership in the list can be checked.
        Assert.Contains(music.Clip, gc.Parts.Audio.MusicTracks);
    }
}
