using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Game.Scenes.Art;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.World;

/// <summary>
/// Spawn points along the road for diamonds (rows of three), the distance spawner's obstacles,
/// the key pickup, and the breakable props. Their parents stand at the world origin, so a
/// point's local position is its world position.
/// </summary>
public static class SpawnPoints
{
    public static void Build(Scene scene, RoadGeometry geo, RoadRefs road, SceneObject obstacles, SceneObject diamonds, SceneObject keys)
    {
        var rng = new Random(20261223);
        float start = road.StartDistance, finish = road.FinishDistance;

        // Diamond rows: three in a line along the road, clear of the broken gaps.
        for (float d = start + 70f; d < finish - 40f; d += 130f + rng.NextSingle() * 60f)
        {
            float across = LaneAcross(rng, geo, d);
            for (int k = 0; k < 3; k++)
            {
                var p = scene.CreateObject($"Diamond{diamonds.ChildCount}", diamonds.Transform);
                p.Transform.LocalPosition = geo.At(d + k * 3f, across, 1.3f);
            }
        }

        for (float d = start + 90f; d < finish - 60f; d += 26f + rng.NextSingle() * 22f)
        {
            var p = scene.CreateObject($"Spawn{obstacles.ChildCount}", obstacles.Transform);
            p.Transform.LocalPosition = geo.At(d, LaneAcross(rng, geo, d), 6f);
        }

        foreach (float z in new[] { 160f, 380f, 620f, 880f, 1150f })
        {
            float d = geo.DistanceAtZ(z);
            var p = scene.CreateObject($"KeySpot{keys.ChildCount}", keys.Transform);
            p.Transform.LocalPosition = geo.At(d, LaneAcross(rng, geo, d), 0.1f);
        }
    }

    /// <summary>Breakable props standing on the road.</summary>
    /// <summary>Metres from the start over which props of the first levels lie in the hole's starting lane: the car's first ten seconds.</summary>
    public const float WelcomeStretch = 10f * RoadLayout.RunSpeed + RoadLayout.CarGap;

    public static void Props(Scene scene, RoadGeometry geo, RoadRefs road, SceneObject parent)
    {
        var rng = new Random(7);
        var welcome = parent.AddComponent<WelcomeProps>();
        for (float d = road.StartDistance + 120f; d < road.FinishDistance - 50f; d += 70f + rng.NextSingle() * 50f)
        {
            var prop = scene.CreateObject("Prop", parent.Transform);
            prop.Transform.Position = geo.At(d, LaneAcross(rng, geo, d), 0f);
            if (d < road.StartDistance + WelcomeStretch) welcome.Add(prop, geo.At(d, RoadLayout.CarrierOffset, 0f));
            prop.Transform.Rotation = PortableMath.Multiply(geo.Facing(d), MathX.FromEuler(0, rng.NextSingle() * 360f, 0));
            var collider = prop.CreateChild("PropCollider");
            collider.Tag = Tags.Props;
            bool rock = rng.Next(2) == 0;
            if (rock) RoundParts.Sphere(collider, "Rock", Palette.Stone, new Vector3(0, 0.7f, 0), new Vector3(1.7f, 1.4f, 1.5f));
            else
            {
                ModelKit.Box(collider, "Plank", Palette.Wood, new Vector3(0, 0.9f, 0), new Vector3(2.4f, 0.3f, 0.25f));
                ModelKit.Box(collider, "LegL", Palette.Wood, new Vector3(-1f, 0.5f, 0), new Vector3(0.2f, 1f, 0.2f));
                ModelKit.Box(collider, "LegR", Palette.Wood, new Vector3(1f, 0.5f, 0), new Vector3(0.2f, 1f, 0.2f));
            }
            ModelKit.AddBox(collider, rock ? new Vector3(1.6f, 1.4f, 1.4f) : new Vector3(2.4f, 1.2f, 0.4f), new Vector3(0, 0.6f, 0));
        }
    }

    /// <summary>A lane across the road (centre-line metres) that does not lie over a broken gap.</summary>
    private static float LaneAcross(Random rng, RoadGeometry geo, float d)
    {
        float z = geo.At(d).Z;
        float min = -RoadLayout.HalfWidth + 1.5f, max = RoadLayout.HalfWidth - 1.5f;
        foreach (var s in RoadLayout.Breakable)
        {
            if (z < s.StartZ - 10 || z > s.EndZ + 10) continue;
            var (gMin, gMax) = RoadLayout.GapAcross(s.RightSide);
            if (s.RightSide) max = MathF.Min(max, gMin - 1.5f); else min = MathF.Max(min, gMax + 1.5f);
        }
        return min + rng.NextSingle() * (max - min);
    }
}
