using System.Numerics;
using Voidway.Engine.Scenes;
using Voidway.Game.Scenes.Ui;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.World;

/// <summary>
/// On the first levels the props of the road's first stretch stand where the hole starts, so a
/// newcomer who has not steered yet sees the hole break them rather than the car hit one. Later
/// levels keep them in their own lanes, where the player's car may ride.
/// </summary>
public sealed class WelcomeProps : Component
{
    public List<SceneObject> Props = new();
    public List<Vector3> WelcomePositions = new();

    public void Add(SceneObject prop, Vector3 welcomePosition)
    {
        Props.Add(prop);
        WelcomePositions.Add(welcomePosition);
    }

    protected override void OnStart()
    {
        if (Prefs.GetInt(PrefKeys.CurrentLevel) >= Onboarding.HintLevels) return;
        for (int i = 0; i < Props.Count; i++)
            if (Props[i] is { IsDestroyed: false } prop) prop.Transform.Position = WelcomePositions[i];
    }
}
