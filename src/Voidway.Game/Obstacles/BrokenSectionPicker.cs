using Voidway.Engine.Scenes;
using Voidway.Game.State;

namespace Voidway.Game.Obstacles;

/// <summary>Chooses the broken road section from level index 5 on.</summary>
public sealed class BrokenSectionPicker : Component
{
    public List<SceneObject> BrokenRoad = new();
    public List<SceneObject> StraightRoad = new();
    public List<SceneObject> MendedRoad = new();
    public List<SceneObject> RoadWarning = new();
    public int BrokenIndex;

    protected override void OnStart()
    {
        if (Prefs.GetInt(PrefKeys.CurrentLevel) < 5) return;
        BrokenIndex = Random.Range(0, BrokenRoad.Count);
        for (int k = 0; k < BrokenRoad.Count; k++) BrokenRoad[k].SetActive(k == BrokenIndex);
        for (int k = 0; k < StraightRoad.Count; k++) StraightRoad[k].SetActive(k != BrokenIndex);
    }

    /// <summary>
    /// Whether a section's trigger belongs to a section that is broken now. A section's triggers
    /// stand beside its broken and intact versions, under one holder.
    /// </summary>
    public bool IsBrokenSection(SceneObject trigger)
    {
        var section = trigger.Parent;
        if (section == null) return false;
        foreach (var broken in BrokenRoad)
            if (broken.Parent == section && broken.ActiveSelf) return true;
        return false;
    }
}
