/*
 * Brings back the side car that Hole hid at the entrance of a broken section. The exit trigger
 * picks the side from the road's BrokenIndex and schedules a delayed recall, which restores the
 * car's range before showing it.
 */
using Voidway.Engine.Physics;
using Voidway.Engine.Scenes;
using Voidway.Game.Obstacles;
using Voidway.Game.State;

namespace Voidway.Game.Level;

/// <summary>Recalls the hidden side car after a broken section.</summary>
public sealed class PlayerCarCollider : Component
{
    /// <summary>Level play, wired when the scene is built.</summary>
    public GameController LevelPlay = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.ExitCollider) return;
        // Mirrors the sides in Hole: 0 and 2 hid the right car, 1 the left. Other values schedule
        // nothing.
        switch (LevelPlay.Road.BrokenIndex)
        {
            case 0: Invoke(nameof(RecallValues_Right1), 0.6f); break;
            case 1: Invoke(nameof(RecallValues_Left), 1f); break;
            case 2: Invoke(nameof(RecallValues_Right2), 0.6f); break;
        }
    }

    private void RecallValues_Right1() => RecallRight();

    private void RecallValues_Right2() => RecallRight();

    private void RecallRight()
    {
        var car = LevelPlay.Parts.World.RightCar;
        Hole.SetRange(car, -10f, 2f);
        car.SetActive(true);
    }

    private void RecallValues_Left()
    {
        var gc = LevelPlay;
        var car = gc.Parts.World.LeftCar;
        Hole.SetRange(car, -10f, 1f);
        // Stored levels count from zero, so 4 is shown as "LEVEL 5": up to there the left car
        // stays hidden and LeftCarAway is left as it was.
        if (Prefs.GetInt(PrefKeys.CurrentLevel) <= 4)
        {
            car.SetActive(false);
            return;
        }
        car.SetActive(true);
        gc.LeftCarAway = false;
    }
}
