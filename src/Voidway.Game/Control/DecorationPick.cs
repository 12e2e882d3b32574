using Voidway.Engine.Core;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>The themes' random choice of decorations to show.</summary>
internal static class DecorationPick
{
    /// <summary>Activates <paramref name="draws"/> entries drawn uniformly, repeats allowed.</summary>
    public static void Activate(List<SceneObject> list, int draws, GameRandom random)
    {
        int n = list.Count;
        if (n == 0) return;
        for (int i = 0; i < draws; i++) list[random.Range(0, n)].SetActive(true);
    }

    public static void ActivateHalf(List<SceneObject> list, GameRandom random) => Activate(list, list.Count / 2, random);
}
