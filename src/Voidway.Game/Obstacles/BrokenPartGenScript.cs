/*
 * Swaps one randomly chosen straight road section for its broken counterpart at start, once the
 * stored level has reached 5.
 */
using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Chooses the broken road section from level index 5 on.</summary>
public sealed class BrokenPartGenScript : Component
{
    public List<SceneObject> BrokenRoad = new();
    public List<SceneObject> StraightRoad = new();
    public List<SceneObject> BrokenRoad_GO = new();
    public List<SceneObject> StraightRoad_GO = new();
    public int count;

    protected override void OnStart()
    {
        if (Prefs.GetInt(PrefKeys.CurrentLevel) < 5) return;
        count = Random.Range(0, BrokenRoad.Count);
        for (int k = 0; k < BrokenRoad.Count; k++) BrokenRoad[k].SetActive(k == count);
        // With count 2, straight section 2 goes off where broken section 2 came on.
        for (int k = 0; k < StraightRoad.Count; k++) StraightRoad[k].SetActive(k != count);
    }
}
