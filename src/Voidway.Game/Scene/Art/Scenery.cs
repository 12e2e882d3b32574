/*
 * Assembles roadside decorations out of boxes, cylinders, spheres and cones. Every method follows
 * the same path: create a child of the parent at the given spot, scale that child by size, hang
 * the coloured parts below it and return it. Part offsets and sizes are therefore written for size
 * 1 and grow together about the ground point. Parts are placed by their centres, so one standing
 * on the ground has a Y of half its height. The methods share no state and can be called in any
 * order.
 */
using System.Numerics;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Scenes.Art;

/// <summary>Decorations beside the road, each a small object with its origin on the ground.</summary>
public static class Scenery
{
    public static SceneObject Cactus(SceneObject parent, string name, Vector3 at, float size)
    {
        var o = parent.CreateChild(name, at);
        // Uniform scale on the root keeps the proportions and the footing: at size 2 the trunk's
        // centre moves from 1.6 to 3.2 while its foot stays at 0.
        o.Transform.LocalScale = new Vector3(size);
        RoundParts.Cylinder(o, "Trunk", Palette.Cactus, new Vector3(0, 1.6f, 0), new Vector3(0.8f, 3.2f, 0.8f));
        RoundParts.Cylinder(o, "ArmL", Palette.Cactus, new Vector3(-0.75f, 1.9f, 0), new Vector3(0.5f, 1.2f, 0.5f));
        // Bridges trunk and arm: it spans x -0.8 to -0.1, reaching into the trunk (radius 0.4) and
        // the arm centred at -0.75. Without it the arm would float. The right side repeats this
        // about half a unit higher.
        ModelKit.Box(o, "ArmLBase", Palette.Cactus, new Vector3(-0.45f, 1.4f, 0), new Vector3(0.7f, 0.4f, 0.45f));
        RoundParts.Cylinder(o, "ArmR", Palette.Cactus, new Vector3(0.75f, 2.3f, 0), new Vector3(0.5f, 1.0f, 0.5f));
        ModelKit.Box(o, "ArmRBase", Palette.Cactus, new Vector3(0.45f, 1.9f, 0), new Vector3(0.7f, 0.4f, 0.45f));
        return o;
    }

    public static SceneObject BigStone(SceneObject parent, string name, Vector3 at, float size)
    {
        var o = parent.CreateChild(name, at);
        o.Transform.LocalScale = new Vector3(size);
        RoundParts.Sphere(o, "Rock", Palette.Rock, new Vector3(0, 0.9f, 0), new Vector3(2.6f, 1.8f, 2.2f));
        // Rests on the ground like the rock (0.4 is half of 0.8) and sits far enough in to touch
        // the rock's side.
        RoundParts.Sphere(o, "Pebble", Palette.Rock, new Vector3(1.3f, 0.4f, 0.6f), new Vector3(1.1f, 0.8f, 1.0f));
        return o;
    }

    public static SceneObject BigTree(SceneObject parent, string name, Vector3 at, float size)
    {
        var o = parent.CreateChild(name, at);
        o.Transform.LocalScale = new Vector3(size);
        RoundParts.Cylinder(o, "Trunk", Palette.Bark, new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3f, 0.6f));
        // Reaches down to 2.3 while the trunk ends at 3.0, so the trunk's top is hidden inside the
        // leaves.
        RoundParts.Sphere(o, "Crown", Palette.Leaf, new Vector3(0, 3.6f, 0), new Vector3(3.2f, 2.6f, 3.2f));
        RoundParts.Sphere(o, "Crown2", Palette.Leaf, new Vector3(0.8f, 4.3f, 0.3f), new Vector3(2f, 1.8f, 2f));
        return o;
    }

    /// <summary>A grey stone pillar under snow: caps of snow on its base and top.</summary>
    public static SceneObject SnowyPillar(SceneObject parent, string name, Vector3 at, float size)
    {
        var o = parent.CreateChild(name, at);
        o.Transform.LocalScale = new Vector3(size);
        ModelKit.Box(o, "Base", Palette.Stone, new Vector3(0, 0.3f, 0), new Vector3(1.8f, 0.6f, 1.8f));
        // Spans 0.59 to 0.71 over a base that ends at 0.6: the small overlap leaves no gap and no
        // two faces in one plane. It is 0.1 wider than the base, so the snow hangs over by 0.05 on
        // each side. The top cap works the same way.
        ModelKit.Box(o, "BaseSnow", Palette.Snow, new Vector3(0, 0.65f, 0), new Vector3(1.9f, 0.12f, 1.9f));
        RoundParts.Cylinder(o, "Column", Palette.Stone, new Vector3(0, 3f, 0), new Vector3(1.2f, 5f, 1.2f));
        ModelKit.Box(o, "Top", Palette.Stone, new Vector3(0, 5.7f, 0), new Vector3(1.8f, 0.5f, 1.8f));
        ModelKit.Box(o, "TopSnow", Palette.Snow, new Vector3(0, 6.05f, 0), new Vector3(1.95f, 0.22f, 1.95f));
        return o;
    }

    /// <summary>
    /// Has the same stone measurements as SnowyPillar, without the snow and in another material;
    /// change both if the two are to keep matching.
    /// </summary>
    public static SceneObject StonePillar(SceneObject parent, string name, Vector3 at, float size)
    {
        var o = parent.CreateChild(name, at);
        o.Transform.LocalScale = new Vector3(size);
        ModelKit.Box(o, "Base", Palette.Pillar, new Vector3(0, 0.3f, 0), new Vector3(1.8f, 0.6f, 1.8f));
        RoundParts.Cylinder(o, "Column", Palette.Pillar, new Vector3(0, 3f, 0), new Vector3(1.2f, 5f, 1.2f));
        ModelKit.Box(o, "Top", Palette.Pillar, new Vector3(0, 5.7f, 0), new Vector3(1.8f, 0.5f, 1.8f));
        return o;
    }

    public static SceneObject SnowMan(SceneObject parent, string name, Vector3 at, float size)
    {
        var o = parent.CreateChild(name, at);
        o.Transform.LocalScale = new Vector3(size);
        RoundParts.Sphere(o, "Bottom", Palette.SnowBall, new Vector3(0, 0.8f, 0), new Vector3(1.7f));
        // The balls overlap so that they look pressed together: the bottom one ends at 1.65 and
        // this one starts at 1.375.
        RoundParts.Sphere(o, "Middle", Palette.SnowBall, new Vector3(0, 2.0f, 0), new Vector3(1.25f));
        RoundParts.Sphere(o, "Head", Palette.SnowBall, new Vector3(0, 2.95f, 0), new Vector3(0.9f));
        // The quarter turn about X lays the cone along z. Its centre is 0.55 out from a head of
        // radius 0.45, so part of it is buried, and the face looks toward -z.
        RoundParts.Cone(o, "Nose", Palette.Carrot, new Vector3(0, 2.95f, -0.55f), new Vector3(0.18f, 0.5f, 0.18f), new Vector3(-90, 0, 0));
        ModelKit.Box(o, "Hat", Palette.Coal, new Vector3(0, 3.55f, 0), new Vector3(0.7f, 0.55f, 0.7f));
        return o;
    }

    public static SceneObject SimpleTree(SceneObject parent, string name, Vector3 at, float size)
    {
        var o = parent.CreateChild(name, at);
        o.Transform.LocalScale = new Vector3(size);
        RoundParts.Cylinder(o, "Trunk", Palette.Bark, new Vector3(0, 0.6f, 0), new Vector3(0.45f, 1.2f, 0.45f));
        // The cones overlap in height (0.9 to 3.1, then 2.4 to 4.2), which hides the trunk's top
        // and the lower tip.
        RoundParts.Cone(o, "Lower", Palette.PineLeaf, new Vector3(0, 2.0f, 0), new Vector3(2.6f, 2.2f, 2.6f));
        RoundParts.Cone(o, "Upper", Palette.PineLeaf, new Vector3(0, 3.3f, 0), new Vector3(1.8f, 1.8f, 1.8f));
        RoundParts.Cone(o, "SnowCap", Palette.SnowBall, new Vector3(0, 4.05f, 0), new Vector3(0.9f, 0.8f, 0.9f));
        return o;
    }

    public static SceneObject CurveTree(SceneObject parent, string name, Vector3 at, float size)
    {
        var o = parent.CreateChild(name, at);
        o.Transform.LocalScale = new Vector3(size);
        RoundParts.Cylinder(o, "Trunk", Palette.Bark, new Vector3(0, 1.2f, 0), new Vector3(0.45f, 2.4f, 0.45f), new Vector3(0, 0, 12));
        // Tilts the opposite way to the trunk (-25 against 12 degrees) to make the kink; the crown
        // is shifted to x 0.9 to follow it.
        RoundParts.Cylinder(o, "Bend", Palette.Bark, new Vector3(0.45f, 2.7f, 0), new Vector3(0.38f, 1.4f, 0.38f), new Vector3(0, 0, -25));
        RoundParts.Sphere(o, "Crown", Palette.SnowBall, new Vector3(0.9f, 3.6f, 0), new Vector3(2.2f, 1.4f, 2.2f));
        return o;
    }
}
