using System.Globalization;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.Level;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.Ui;

/// <summary>
/// The level-complete stars say how many of the level's diamonds the run collected: one star for
/// half of them, both for all of them; a line under them gives the count.
/// </summary>
public sealed class LevelStars : Component
{
    private static readonly Color Unlit = new(0.35f, 0.3f, 0.5f, 0.55f);

    public UiImage Left = null!;
    public UiImage Right = null!;
    public UiText Caption = null!;
    /// <summary>The level's diamond spots: every one of them is dropped on the road once in a run.</summary>
    public SceneObject DiamondSpots = null!;
    /// <summary>Level play, wired when the scene is built.</summary>
    public GameController LevelPlay = null!;

    /// <summary>Stars earned (0, 1 or 2) for <paramref name="collected"/> of <paramref name="available"/> diamonds.</summary>
    public static int Earned(int collected, int available)
    {
        if (available <= 0) return 2;
        if (collected >= available) return 2;
        return collected * 2 >= available ? 1 : 0;
    }

    protected override void OnEnabled()
    {
        var level = LevelPlay;
        int collected = Math.Max(0, Prefs.GetInt(PrefKeys.DiamondCount) - level.DiamondsAtStart);
        int available = DiamondSpots.ChildCount;
        int stars = Earned(collected, available);
        Left.Color = stars >= 1 ? Color.White : Unlit;
        Right.Color = stars >= 2 ? Color.White : Unlit;
        Caption.Text = string.Format(CultureInfo.InvariantCulture, "{0} of {1} diamonds", Math.Min(collected, available), available);
    }
}
