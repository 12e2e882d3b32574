using System.Numerics;
using System.Runtime.CompilerServices;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Obstacles;

/// <summary>
/// Copies of short-lived effects (a swallow's puff, a diamond's sparkle), kept switched off once
/// played and switched on again for the next one: every swallow made a new copy of its effect.
/// An effect changes nothing in play, so a kept copy in place of a new one shows only in its pieces.
/// </summary>
public static class EffectPool
{
    // By template: templates are made anew with every scene, and their kept copies go with them.
    private static readonly ConditionalWeakTable<SceneObject, Stack<SceneObject>> Spares = new();

    /// <summary>Plays the effect at the place: a kept copy of the template, or a new one.</summary>
    public static SceneObject Play(Scene scene, SceneObject template, Vector3 position, Quaternion rotation)
    {
        var spares = Spares.GetOrCreateValue(template);
        while (spares.TryPop(out var spare))
        {
            if (spare.IsDestroyed) continue;
            var t = spare.Transform;
            t.Position = position;
            t.Rotation = rotation;
            t.LocalScale = template.Transform.LocalScale;
            spare.SetActive(true);
            spare.GetComponent<ParticleDestroy>()?.Rearm();
            return spare;
        }
        var copy = scene.Instantiate(template, position, rotation);
        var timer = copy.GetComponent<ParticleDestroy>();
        if (timer != null) timer.Template = template;
        return copy;
    }

    /// <summary>A played copy, switched off until the next effect of its template.</summary>
    internal static void Keep(SceneObject copy, SceneObject template)
    {
        copy.SetActive(false);
        Spares.GetOrCreateValue(template).Push(copy);
    }
}
