/*
 * Lays out the UI at several window sizes and checks its geometry and taps. The tests mostly make
 * a UiWorld of the wanted size, show one panel with ShowOnly and compare the screen rects through
 * AssertInside and Overlap. A rect is a Vector4 with its corner in X and Y, its width in Z and its
 * height in W. The last test compares the reward flight's transforms with their layout instead.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Scenes.Ui;

public class GameUiLayoutTests
{
    /// <summary>
    /// Slack for rounding: a rect may stick out of its frame by 0.5, and two rects may intrude on
    /// each other by 0.5 on an axis and still count as apart.
    /// </summary>
    private const float Tolerance = 0.5f;

    /// <summary>Each screen the player can meet: what is shown, and the panel whose buttons are checked.</summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        string[] panels =
        [
            "HomePanel", "MenuPanel", "SkinSelectionPanel", "StickersPanel", "QuitPanel", "InternetPanel",
            "UnlockPopup", "collectiblePopup", "InGamePanel", "PausePanel", "GameOverPanel", "LevelUpPanel", "InternetPanel_Ingame",
        ];
        // Crosses four sizes, three upright and one wide, with 13 panels, which makes 52 cases for
        // each theory that uses them.
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (720, 1600), (1280, 720) })
            foreach (var p in panels) data.Add(p, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Everything_shown_lies_inside_the_window(string panel, int width, int height)
    {
        var w = new UiWorld(width, height);
        w.ShowOnly(panel);
        var rects = new List<UiRect>();
        w.Object(panel).GetComponentsInChildren(rects);
        // Without this, a panel with no rects would pass, as the loop below would have nothing to
        // check.
        Assert.NotEmpty(rects);
        foreach (var r in rects.Where(r => r.IsActiveAndEnabled))
            AssertInside(new Vector4(0, 0, width, height), r);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Buttons_of_a_panel_do_not_overlap(string panel, int width, int height)
    {
        var w = new UiWorld(width, height);
        w.ShowOnly(panel);
        var buttons = UiWorld.ShownButtons(w.Object(panel)).Select(b => b.Object.GetComponent<UiRect>()!).ToList();
        // Starting j after i compares each pair once and no button with itself.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].ScreenRect, buttons[j].ScreenRect),
                    $"{buttons[i].Object.Name} overlaps {buttons[j].Object.Name} on {panel} at {width}x{height}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Skin_cards_fit_inside_the_store_view(int width, int height)
    {
        // Nothing has to be scrolled into view, whatever the renderer clips.
        var w = new UiWorld(width, height);
        w.ShowOnly("SkinSelectionPanel");
        var view = w.Ui.StoreScroll.Object.GetComponent<UiRect>()!.ScreenRect;
        foreach (var skin in w.Ui.SkinList) AssertInside(view, skin.GetComponent<UiRect>()!);
    }

    [Fact]
    public void Hud_buttons_are_the_only_taps_the_hud_takes()
    {
        // Drags on the HUD outside its buttons must steer the hole.
        var w = new UiWorld(540, 960);
        w.ShowOnly("InGamePanel");
        var rects = new List<UiRect>();
        w.Ui.InGamePanel.GetComponentsInChildren(rects);
        var pause = w.Ui.PauseBtn.Object.GetComponent<UiRect>()!;
        // The pause button and its direct children are left out, since taps there are meant to be
        // taken.
        foreach (var r in rects.Where(r => r.Object != w.Ui.PauseBtn.Object && r.Object.Parent != w.Ui.PauseBtn.Object))
        {
            var p = UiWorld.CenterOf(r);
            // The centre of a large rect can fall on the pause button, where a taken tap says
            // nothing about the rect itself.
            if (pause.Contains(p)) continue;
            Assert.False(w.System.IsOverUi(p), $"{r.Object.Name} takes taps");
        }
        // The counterpart of the loop: a HUD that took no taps at all would pass without it.
        Assert.True(w.System.IsOverUi(UiWorld.CenterOf(pause)));
    }

    [Fact]
    public void The_reward_flight_points_mirror_their_layout()
    {
        // The flight moves transforms; a point's transform must say where it is laid out.
        var ui = new UiWorld().Ui;
        foreach (var p in new[] { ui.ClaimReward, ui.ClaimRewardPosition, ui.RewardTarget })
        {
            var rect = p.GetComponent<UiRect>()!;
            // A shared parent puts the three points in one local space, so their local positions
            // can be compared.
            Assert.Same(ui.ClaimReward.Parent, p.Parent);
            // Local: the panel may be scaled, and its scale applies to layout and transform alike.
            Assert.Equal(new Vector3(rect.AnchoredPosition, 0), p.Transform.LocalPosition);
        }
        Assert.Equal(ui.ClaimRewardPosition.Transform.Position, ui.ClaimReward.Transform.Position);
        // The target is the level-complete diamond counter's icon.
        var w = new UiWorld();
        w.ShowOnly("LevelUpPanel");
        var target = w.Ui.RewardTarget.GetComponent<UiRect>()!;
        var icon = w.Ui.LevelUpPanel.FindDescendant("DiamondIcon_LC")!.GetComponent<UiRect>()!;
        Assert.True(icon.Contains(UiWorld.CenterOf(target)));
    }

    private static void AssertInside(Vector4 outer, UiRect r)
    {
        var s = r.ScreenRect;
        // X + Z and Y + W are the far edges: in a window 540 wide a rect may reach from -0.5 to
        // 540.5.
        Assert.True(s.X >= outer.X - Tolerance && s.Y >= outer.Y - Tolerance
                    && s.X + s.Z <= outer.X + outer.Z + Tolerance && s.Y + s.W <= outer.Y + outer.W + Tolerance,
            $"{r.Object.Name} at {s} is outside {outer}");
    }

    /// <summary>
    /// Rects overlap only when they do so on both axes by more than the tolerance. With x from 0 to
    /// 100 and from 99.5 to 200, 99.5 &lt; 99.5 is false, so they count as apart.
    /// </summary>
    private static bool Overlap(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z - Tolerance && b.X < a.X + a.Z - Tolerance && a.Y < b.Y + b.W - Tolerance && b.Y < a.Y + a.W - Tolerance;
}
