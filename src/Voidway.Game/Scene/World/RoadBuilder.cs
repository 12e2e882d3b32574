using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Paths;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Game.Scenes.Art;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.World;

/// <summary>What the road builder made that components are wired to.</summary>
public sealed class RoadRefs
{
    public required RoadSpline Spline { get; init; }
    public required RoadGeometry Geometry { get; init; }
    public List<SceneObject> BrokenRoad { get; } = new();
    public List<SceneObject> StraightRoad { get; } = new();
    public List<SceneObject> MendedRoad { get; } = new();
    public List<SceneObject> RoadWarning { get; } = new();
    public required SceneObject FinishLine { get; init; }
    /// <summary>Distance along the road of the finish line.</summary>
    public float FinishDistance { get; init; }
    public float StartDistance { get; init; }
}

/// <summary>Builds the road: surface stretches with their colliders, the breakable and straight sections with their trigger volumes, and the finish.</summary>
public static class RoadBuilder
{
    // The road bends gently (radius 400 m or more), so 20 m boxes sit within a few centimetres of the surface.
    private const float ColliderStep = 20f;

    public static RoadRefs Build(Scene scene)
    {
        var road = scene.CreateObject("Road");
        var spline = road.AddComponent<RoadSpline>();
        spline.Points = RoadLayout.ControlPoints();
        var geo = new RoadGeometry(spline);
        float finish = geo.DistanceAtZ(RoadLayout.FinishZ);

        // Whole stretches between the breakable sections.
        float cursor = 0;
        int stretch = 0;
        foreach (var section in RoadLayout.Breakable)
        {
            float s0 = geo.DistanceAtZ(section.StartZ);
            AddSurface(scene, road, geo, $"Stretch{stretch++}", cursor, s0, -RoadLayout.HalfWidth, RoadLayout.HalfWidth, Palette.Road);
            cursor = geo.DistanceAtZ(section.EndZ);
        }
        AddSurface(scene, road, geo, $"Stretch{stretch}", cursor, geo.Length, -RoadLayout.HalfWidth, RoadLayout.HalfWidth, Palette.Road);
        // The curb breaks where a gap can open; each section carries its whole stretch of it.
        foreach (float side in new[] { -1f, 1f })
        {
            float from = 0;
            foreach (var section in RoadLayout.Breakable)
            {
                if (section.RightSide != side > 0) continue;
                AddCurb(road, geo, from, geo.DistanceAtZ(section.GapStartZ), side);
                from = geo.DistanceAtZ(section.GapEndZ);
            }
            AddCurb(road, geo, from, geo.Length, side);
        }

        var refs = new RoadRefs
        {
            Spline = spline,
            Geometry = geo,
            FinishLine = BuildFinish(scene, road, geo, finish),
            FinishDistance = finish,
            StartDistance = geo.DistanceAtZ(0),
        };

        for (int i = 0; i < RoadLayout.Breakable.Length; i++) BuildSection(scene, road, geo, i, refs);
        BuildRunOut(scene, road, geo, finish);

        var (st0, st1) = RoadLayout.Straight;
        Trigger(scene, road, geo, "StraightEntrance", Tags.StraightEntranceCollider, geo.DistanceAtZ(st0));
        Trigger(scene, road, geo, "StraightExit", Tags.StraightExitCollider, geo.DistanceAtZ(st1));
        return refs;
    }

    private static void BuildSection(Scene scene, SceneObject road, RoadGeometry geo, int index, RoadRefs refs)
    {
        var s = RoadLayout.Breakable[index];
        float d0 = geo.DistanceAtZ(s.StartZ), d1 = geo.DistanceAtZ(s.EndZ);
        float g0 = geo.DistanceAtZ(s.GapStartZ), g1 = geo.DistanceAtZ(s.GapEndZ);
        var holder = scene.CreateObject($"Section{index}", road.Transform);

        var straight = scene.CreateObject($"StraightRoad{index}", holder.Transform);
        AddSurface(scene, straight, geo, "Surface", d0, d1, -RoadLayout.HalfWidth, RoadLayout.HalfWidth, Palette.Road);
        AddCurb(straight, geo, g0, g1, s.RightSide ? 1f : -1f);

        var broken = scene.CreateObject($"BrokenRoad{index}", holder.Transform);
        var (gapMin, gapMax) = RoadLayout.GapAcross(s.RightSide);
        AddSurface(scene, broken, geo, "Before", d0, g0, -RoadLayout.HalfWidth, RoadLayout.HalfWidth, Palette.Road);
        AddSurface(scene, broken, geo, "After", g1, d1, -RoadLayout.HalfWidth, RoadLayout.HalfWidth, Palette.Road);
        float keepMin = s.RightSide ? -RoadLayout.HalfWidth : gapMax;
        float keepMax = s.RightSide ? gapMin : RoadLayout.HalfWidth;
        AddSurface(scene, broken, geo, "Beside", g0, g1, keepMin, keepMax, Palette.RoadBroken);
        // The void: a dark floor far below, torn earth on every side of it, broken asphalt at its edges.
        var voidObj = scene.CreateObject("Void", broken.Transform);
        var vr = voidObj.AddComponent<MeshRenderer>();
        vr.Mesh = geo.Strip("void", g0, g1, gapMin, gapMax, lift: -GapDepth);
        vr.Material = Palette.Void;
        ModelKit.Part(broken, "GapSides", GapSides(geo, g0, g1, gapMin, gapMax), Palette.Chasm, Vector3.Zero);
        ModelKit.Part(broken, "GapEdges", GapEdges(geo, index, g0, g1, s.RightSide ? gapMin : gapMax, gapMin, gapMax, s.RightSide ? 1f : -1f), Palette.RoadBroken, Vector3.Zero);
        for (float d = g0; d < g1; d += ColliderStep)
        {
            float len = MathF.Min(ColliderStep, g1 - d);
            var piece = scene.CreateObject("BrokenPiece", broken.Transform);
            piece.Tag = Tags.BrokenRoadCollider;
            float mid = d + len / 2f;
            piece.Transform.Position = geo.At(mid, (gapMin + gapMax) / 2f, -0.35f);
            piece.Transform.Rotation = geo.Facing(mid);
            ModelKit.AddBox(piece, new Vector3(gapMax - gapMin, 0.6f, len + 0.2f));
        }
        broken.SetActive(false);

        // Cones and a fresh patch that appear when a key mends the road.
        var mended = scene.CreateObject($"Mended{index}", holder.Transform);
        var patch = scene.CreateObject("Patch", mended.Transform);
        var pr = patch.AddComponent<MeshRenderer>();
        pr.Mesh = geo.Strip("patch", g0, g1, gapMin, gapMax, lift: 0.03f);
        pr.Material = Palette.RoadBroken;
        for (int k = 0; k < 4; k++)
        {
            float d = g0 + (g1 - g0) * k / 3f;
            var cone = scene.CreateObject("Cone", mended.Transform);
            cone.Transform.Position = geo.At(d, s.RightSide ? gapMin : gapMax);
            RoundParts.Cone(cone, "Body", Palette.ConeOrange, new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 0.6f));
        }
        mended.SetActive(false);
        var warning = scene.CreateObject($"Warning{index}", holder.Transform);
        warning.SetActive(false);

        refs.StraightRoad.Add(straight);
        refs.BrokenRoad.Add(broken);
        refs.MendedRoad.Add(mended);
        refs.RoadWarning.Add(warning);

        // Every section marks its ends (the rival car's wave choice and the car's follow rule need
        // them); only the broken version carries the hole-stretch triggers, so a continue mends
        // nothing on whole road.
        Trigger(scene, holder, geo, "Entrance", Tags.EntranceCollider, d0);
        Trigger(scene, holder, geo, "Exit", Tags.ExitCollider, d1);
        Trigger(scene, broken, geo, "EntranceHole", Tags.HoleEntrance, g0);
        Trigger(scene, broken, geo, "ExitHole", Tags.HoleExit, g1);
    }

    private static void AddSurface(Scene scene, SceneObject parent, RoadGeometry geo, string name, float d0, float d1, float across0, float across1, Material material)
    {
        if (d1 - d0 < 0.01f) return;
        // One mesh per 120 m so the renderer can cull what is behind the camera.
        for (float a = d0; a < d1; a += 120f)
        {
            float b = MathF.Min(d1, a + 120f);
            var part = scene.CreateObject(name, parent.Transform);
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = geo.Strip(name, a, b, across0, across1);
            r.Material = material;
        }
        for (float d = d0; d < d1; d += ColliderStep)
        {
            float len = MathF.Min(ColliderStep, d1 - d);
            var c = scene.CreateObject("RoadCollider", parent.Transform);
            c.Tag = Tags.TwistyRoad;
            float mid = d + len / 2f;
            c.Transform.Position = geo.At(mid, (across0 + across1) / 2f, -0.5f);
            c.Transform.Rotation = MathX.LookRotation(geo.Tangent(mid), Vector3.UnitY);
            ModelKit.AddBox(c, new Vector3(across1 - across0, 1f, len + 0.3f));
        }
    }

    private static void AddCurb(SceneObject parent, RoadGeometry geo, float d0, float d1, float side)
    {
        for (float a = d0; a < d1 - 0.01f; a += 120f)
        {
            float b = MathF.Min(d1, a + 120f);
            var curb = parent.CreateChild("Curb");
            var r = curb.AddComponent<MeshRenderer>();
            r.Mesh = geo.Curb("curb", a, b, side * (RoadLayout.HalfWidth + 0.35f), 0.7f, 0.35f);
            r.Material = Palette.Curb;
        }
    }

    private const float GapDepth = 6f;

    /// <summary>The gap's four sheer sides, from the road (the ground on the outer side) down to its floor.</summary>
    private static Mesh GapSides(RoadGeometry geo, float g0, float g1, float gapMin, float gapMax) =>
        WorldMeshes.Get(WorldMeshes.Key("gapSides", geo.Spline, g0, g1, gapMin, gapMax), () => MakeGapSides(geo, g0, g1, gapMin, gapMax));

    private static Mesh MakeGapSides(RoadGeometry geo, float g0, float g1, float gapMin, float gapMax)
    {
        var none = Matrix4x4.Identity;
        return MeshCombiner.Combine("gapSides",
            (geo.Face("inner", g0, g1, gapMin, gapMin, 0f, -GapDepth), none),
            (geo.Face("outer", g0, g1, gapMax, gapMax, 0f, -GapDepth), none),
            (geo.Face("start", g0, g0, gapMin, gapMax, 0f, -GapDepth), none),
            (geo.Face("end", g1, g1, gapMin, gapMax, 0f, -GapDepth), none));
    }

    /// <summary>
    /// Slabs of torn asphalt, tilted and half sunk, along the edges the road breaks off at: the
    /// side still standing and both ends. Placed from a fixed seed, so every load looks the same.
    /// </summary>
    private static Mesh GapEdges(RoadGeometry geo, int index, float g0, float g1, float edge, float gapMin, float gapMax, float inward) =>
        WorldMeshes.Get(WorldMeshes.Key("gapEdges", geo.Spline, index, g0, g1, edge, gapMin, gapMax, inward),
            () => MakeGapEdges(geo, index, g0, g1, edge, gapMin, gapMax, inward));

    private static Mesh MakeGapEdges(RoadGeometry geo, int index, float g0, float g1, float edge, float gapMin, float gapMax, float inward)
    {
        var rng = new Random(100 + index);
        var parts = new List<(Mesh, Matrix4x4)>();
        var slab = MeshShapes.Box(Vector3.One);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        void Slab(float d, float across)
        {
            var size = new Vector3(R(0.7f, 1.5f), R(0.35f, 0.6f), R(0.6f, 1.3f));
            var turn = PortableMath.Multiply(geo.Facing(d), MathX.FromEuler(R(-14f, 14f), R(-35f, 35f), R(-18f, 18f)));
            var pose = PortableMath.Compose(size, turn, geo.At(d, across, R(-0.32f, -0.18f)));
            parts.Add((slab, pose));
        }
        for (float d = g0 + 0.6f; d < g1 - 0.4f; d += R(1.1f, 1.8f)) Slab(d, edge + inward * R(-0.1f, 0.35f));
        for (float a = gapMin + 0.5f; a < gapMax - 0.3f; a += R(1.0f, 1.5f))
        {
            Slab(g0 + R(-0.1f, 0.35f), a);
            Slab(g1 - R(-0.1f, 0.35f), a);
        }
        return MeshCombiner.Combine("gapEdges", parts.ToArray());
    }

    private static void Trigger(Scene scene, SceneObject parent, RoadGeometry geo, string name, string tag, float d)
    {
        var t = scene.CreateObject(name, parent.Transform);
        t.Tag = tag;
        t.Transform.Position = geo.At(d, 0, 3f);
        t.Transform.Rotation = geo.Facing(d);
        // Tall enough for the rival's carrier and wide past both curbs.
        ModelKit.AddBox(t, new Vector3(2 * RoadLayout.HalfWidth + 8f, 24f, 1.5f), trigger: true);
    }

    /// <summary>
    /// After the line: the rival's own finish mark, as far past the line as the rival leads, so the
    /// rival ends the run's waves (and lets the player's car roll free) just as the player crosses;
    /// and low rails with an end wall that keep the rolling car on the road until it stops.
    /// </summary>
    private static void BuildRunOut(Scene scene, SceneObject road, RoadGeometry geo, float finish)
    {
        var rivalMark = scene.CreateObject("RivalFinish", road.Transform);
        rivalMark.Tag = Tags.FinishLevel;
        float d = MathF.Min(geo.Length - 5f, finish + RoadLayout.RivalLead);
        rivalMark.Transform.Position = geo.At(d);
        rivalMark.Transform.Rotation = geo.Facing(d);
        // Tall, so the rival's raised body meets it; the line itself lies flat where only the player's car reaches it.
        ModelKit.AddBox(rivalMark, new Vector3(2 * RoadLayout.HalfWidth, 3f, 1f), new Vector3(0, 1.5f, 0));

        for (float a = finish - 80f; a < geo.Length; a += ColliderStep)
        {
            float len = MathF.Min(ColliderStep, geo.Length - a), mid = a + len / 2f;
            foreach (float side in new[] { -1f, 1f })
            {
                var rail = scene.CreateObject("Rail", road.Transform);
                rail.Transform.Position = geo.At(mid, side * (RoadLayout.HalfWidth + 0.3f), 0.6f);
                rail.Transform.Rotation = geo.Facing(mid);
                ModelKit.AddBox(rail, new Vector3(0.6f, 1.2f, len + 0.2f));
            }
        }
        var wall = scene.CreateObject("EndWall", road.Transform);
        wall.Transform.Position = geo.At(geo.Length - 1f, 0, 1f);
        wall.Transform.Rotation = geo.Facing(geo.Length - 1f);
        ModelKit.AddBox(wall, new Vector3(2 * RoadLayout.HalfWidth + 2f, 2f, 1f));
    }

    private static SceneObject BuildFinish(Scene scene, SceneObject road, RoadGeometry geo, float d)
    {
        var finish = scene.CreateObject("FinishLine", road.Transform);
        finish.Tag = Tags.FinishLevel;
        finish.Transform.Position = geo.At(d);
        finish.Transform.Rotation = geo.Facing(d);
        ModelKit.AddBox(finish, new Vector3(2 * RoadLayout.HalfWidth + 4f, 0.05f, 2.5f), new Vector3(0, 0.025f, 0));
        var stripe = scene.CreateObject("Checker", finish.Transform);
        var sr = stripe.AddComponent<MeshRenderer>();
        sr.Mesh = MeshShapes.Box(new Vector3(2 * RoadLayout.HalfWidth, 0.04f, 2.5f));
        sr.Material = Palette.FinishLine;
        stripe.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        // The arch over the line.
        ModelKit.Box(finish, "PostL", Palette.Chrome, new Vector3(-RoadLayout.HalfWidth - 1f, 4f, 0), new Vector3(0.8f, 8f, 0.8f));
        ModelKit.Box(finish, "PostR", Palette.Chrome, new Vector3(RoadLayout.HalfWidth + 1f, 4f, 0), new Vector3(0.8f, 8f, 0.8f));
        ModelKit.Box(finish, "Banner", Palette.FinishLine, new Vector3(0, 8.2f, 0), new Vector3(2 * RoadLayout.HalfWidth + 2.8f, 1.6f, 0.4f));
        return finish;
    }
}
