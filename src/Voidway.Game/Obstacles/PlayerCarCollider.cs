/*
 * Schedules the recall of a side car when the exit collider enters, with the road section's count
 * choosing the side and the delay. The controller is looked up only when the delay ends, and a
 * recall without one does nothing.
 */
using Voidway.Engine.Physics;
using Voidway.Engine.Scenes;
using Voidway.Game.Level;
using Voidway.Game.State;

namespace Voidway.Game.Obstacles;

/// <summary>Recalls the hidden side car after a broken section.</summary>
public sealed class PlayerCarCollider : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.ExitCollider) return;
        // A missing generator gives null, which matches no case, so nothing is scheduled, as with
        // a count outside 0 to 2.
        switch (FindFirst<BrokenPartGenScript>()?.count)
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
        var gc = FindFirst<GameController>();
        if (gc == null) return;
        Hole.SetRange(gc.PlayerCar_Right, -10f, 2f);
        gc.PlayerCar_Right?.SetActive(true);
    }

    private void RecallValues_Left()
    {
        var gc = FindFirst<GameController>();
        if (gc == null) return;
        Hole.SetRange(gc.PlayerCar_Left, -10f, 1f);
        // Up to 4 the left car stays hidden and _playerLeft_enable keeps its value.
        if (Prefs.GetInt(PrefKeys.CurrentLevel) <= 4)
        {
            gc.PlayerCar_Left?.SetActive(false);
            return;
        }
        gc.PlayerCar_Left?.SetActive(true);
        gc._playerLeft_enable = false;
    }
}
