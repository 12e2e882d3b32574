/*
 * Prepares in one pass the objects that are later copied during play. Build makes them through the
 * scene's CreateTemplate: obstacles by kind, the burst pieces, the two pickups and the particle
 * effects, then returns them in one Templates object. The private builders each return a finished
 * template and share only the palette and the ModelKit and RoundParts helpers. Obstacles and
 * SkinGlows start empty and are filled by Build after the initializer, so an instance made any
 * other way has neither.
 */
using System.Numerics;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Game.Level;
using Voidway.Game.Obstacles;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.Art;

/// <summary>The object templates the game copies at run time: obstacles, burst pieces, props, pickups, effects.</summary>
public sealed class Templates
{
    /// <summary>
    /// Keyed by the exact strings in ObstacleKinds; looking up another kind by indexer throws.
    /// </summary>
    public Dictionary<string, SceneObject> Obstacles { get; } = new();
    public required SceneObject Burst { get; init; }
    public required SceneObject Diamond { get; init; }
    public required SceneObject Key { get; init; }
    public required SceneObject SwallowPuff { get; init; }
    public required SceneObject DiamondSparkle { get; init; }
    public required SceneObject KeySparkle { get; init; }
    public required SceneObject FallSwirl { get; init; }
    public required SceneObject PropBreak { get; init; }
    public required SceneObject Explosion { get; init; }
    public required SceneObject WinLeft { get; init; }
    public required SceneObject WinRight { get; init; }
    /// <summary>
    /// Indexed by skin number, in step with Palette.HoleSkins. Entry 0 is null, so check before
    /// copying.
    /// </summary>
    public List<SceneObject?> SkinGlows { get; } = new();

    private enum Shape { Box, Cylinder, Cone }

    /// <summary>
    /// Order matters: the position is passed on as the colour index. A name added here without its
    /// own case in ObstacleTemplate becomes a plain coloured box.
    /// </summary>
    public static readonly string[] ObstacleKinds = ["cube", "barrel", "cone", "crate", "tire"];

    public static Templates Build(Scene scene)
    {
        var t = new Templates
        {
            Burst = BurstPieces(scene),
            Diamond = DiamondTemplate(scene),
            Key = KeyTemplate(scene),
            SwallowPuff = Effect(scene, "SwallowPuff", ParticleShape.Ring, 14, 3f, 0.5f, Color.FromHex(0x9B5CFF), 0.25f),
            DiamondSparkle = Effect(scene, "DiamondSparkle", ParticleShape.Burst, 18, 4f, 0.6f, Color.FromHex(0x3FE0FF), 0.2f),
            KeySparkle = Effect(scene, "KeySparkle", ParticleShape.Burst, 22, 4.5f, 0.8f, Color.FromHex(0xFFC93C), 0.25f),
            FallSwirl = Effect(scene, "FallSwirl", ParticleShape.Swirl, 40, 3f, 1.5f, Color.FromHex(0x2A0B4A), 0.5f, loop: true),
            PropBreak = Effect(scene, "PropBreak", ParticleShape.Burst, 20, 6f, 0.9f, Color.FromHex(0x8C8C96), 0.35f, gravity: -12f),
            Explosion = Effect(scene, "Explosion", ParticleShape.Burst, 40, 9f, 1.2f, Color.FromHex(0xFF7A2F), 0.6f, gravity: -3f),
            WinLeft = Effect(scene, "WinLeft", ParticleShape.Fountain, 60, 14f, 2.5f, Color.FromHex(0xFFD23F), 0.35f, loop: true, gravity: -9f),
            WinRight = Effect(scene, "WinRight", ParticleShape.Fountain, 60, 14f, 2.5f, Color.FromHex(0xFF5FB0), 0.35f, loop: true, gravity: -9f),
        };
        for (int i = 0; i < ObstacleKinds.Length; i++) t.Obstacles[ObstacleKinds[i]] = ObstacleTemplate(scene, ObstacleKinds[i], i);
        // Skin 0 has no glow; the others swirl in their colour.
        t.SkinGlows.Add(null);
        // Starts at 1 because the null above already fills slot 0, which keeps list index and skin
        // index equal. Gravity is set to 0 to replace the default downward pull of -4.
        for (int i = 1; i < Palette.HoleSkins.Length; i++)
            t.SkinGlows.Add(Effect(scene, $"SkinGlow{i}", ParticleShape.Swirl, 26, 2.2f, 1.4f, Palette.HoleSkins[i].SecondaryColor, 0.22f, loop: true, gravity: 0f));
        return t;
    }

    private static SceneObject ObstacleTemplate(Scene scene, string kind, int colourIndex)
    {
        var o = scene.CreateTemplate("Obstacle_" + kind);
        o.Tag = Tags.Obstacle;
        o.AddComponent<ObstacleDestroy>();
        // Off until the hole swallows the piece.
        o.AddComponent<SwallowFall>().Enabled = false;
        var rb = ModelKit.AddBody(o, kinematic: false, mass: 1f);
        rb.LinearDrag = 0.1f;
        // The remainder keeps the index in range when there are more kinds than colours. Only the
        // fallback box uses this colour; named kinds bring their own material.
        var colour = Palette.ObstacleColours[colourIndex % Palette.ObstacleColours.Length];
        // The first child carries the visible mesh (the generator scales it and reads its material).
        var (shape, material, size, box) = kind switch
        {
            "barrel" => (Shape.Cylinder, Palette.Barrel, new Vector3(1.1f, 1.4f, 1.1f), new Vector3(1.1f, 1.4f, 1.1f)),
            "cone" => (Shape.Cone, Palette.ConeOrange, new Vector3(1.1f, 1.5f, 1.1f), new Vector3(1.0f, 1.5f, 1.0f)),
            "crate" => (Shape.Box, Palette.Crate, new Vector3(1.3f), new Vector3(1.3f)),
            "tire" => (Shape.Cylinder, Palette.Rubber, new Vector3(1.3f, 0.6f, 1.3f), new Vector3(1.3f, 0.6f, 1.3f)),
            _ => (Shape.Box, colour, new Vector3(1.1f), new Vector3(1.1f)),
        };
        // The discard is there because a switch expression cannot stand alone as a statement. Only
        // its effect counts: adding the "Mesh" child, which must stay the first one.
        _ = shape switch
        {
            Shape.Cylinder => RoundParts.Cylinder(o, "Mesh", material, Vector3.Zero, size),
            Shape.Cone => RoundParts.Cone(o, "Mesh", material, Vector3.Zero, size),
            _ => ModelKit.Box(o, "Mesh", material, Vector3.Zero, size),
        };
        // The collider goes on the root beside the body, not on the mesh child, so scaling that
        // child alone does not resize it. For the cone it is slightly narrower than the mesh, 1.0
        // against 1.1.
        ModelKit.AddBox(o, box);
        return o;
    }

    private static SceneObject BurstPieces(Scene scene)
    {
        var o = scene.CreateTemplate("ObstacleBurst");
        o.AddComponent<RemoveWhenEmpty>();
        // Four pieces at the corners of a square and one above the middle. With a size of 0.5 they
        // start apart: 0.3 between neighbours below, 0.1 in height up to the top piece, so the
        // bodies do not begin inside one another.
        Vector3[] offsets = [new(-0.4f, 0.2f, -0.4f), new(0.4f, 0.2f, -0.4f), new(-0.4f, 0.2f, 0.4f), new(0.4f, 0.2f, 0.4f), new(0, 0.8f, 0)];
        for (int i = 0; i < offsets.Length; i++)
        {
            var piece = ModelKit.Box(o, $"Piece{i}", Palette.ObstacleColours[0], offsets[i], new Vector3(0.5f));
            piece.AddComponent<LoosePiece>();
            ModelKit.AddBody(piece, kinematic: false, mass: 0.3f);
            ModelKit.AddBox(piece, Vector3.One);
        }
        return o;
    }

    private static SceneObject DiamondTemplate(Scene scene)
    {
        var o = scene.CreateTemplate("Diamond");
        o.Tag = Tags.Collectible;
        o.AddComponent<DiamondMarker>();
        Pickups.DressDiamond(o);
        ModelKit.AddBox(o, new Vector3(1.2f, 1.6f, 1.2f), trigger: false);
        // Kinematic, because Spin sets the transform itself and forces such as gravity must not
        // compete with it.
        ModelKit.AddBody(o, kinematic: true);
        o.AddComponent<Spin>();
        return o;
    }

    private static SceneObject KeyTemplate(Scene scene)
    {
        var o = scene.CreateTemplate("KeyPickup");
        o.Tag = Tags.Key;
        Pickups.DressKey(o);
        // The model stands above its origin, so the box is lifted by half its height and covers 0
        // to 2.6. The diamond is centred on its origin and needs no offset.
        ModelKit.AddBox(o, new Vector3(1.4f, 2.6f, 1.4f), new Vector3(0, 1.3f, 0));
        ModelKit.AddBody(o, kinematic: true);
        o.AddComponent<Spin>().BobHeight = 0.15f;
        return o;
    }

    /// <summary>
    /// Makes a template with one particle effect. Gravity is -4 unless given, so SwallowPuff, the
    /// sparkles and FallSwirl all use that value.
    /// </summary>
    private static SceneObject Effect(Scene scene, string name, ParticleShape shape, int count, float speed, float life, Color colour, float size, bool loop = false, float gravity = -4f)
    {
        var o = scene.CreateTemplate(name);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Shape = shape;
        fx.Count = count;
        fx.Speed = speed;
        fx.Lifetime = life;
        fx.StartColor = colour;
        // The same colour at zero alpha, so particles fade out without shifting in hue.
        fx.EndColor = colour.WithAlpha(0f);
        fx.Size = size;
        fx.Loop = loop;
        fx.Gravity = gravity;
        // Only one-shot effects get ParticleDestroy. The looping ones (FallSwirl, WinLeft,
        // WinRight and the skin glows) do not, so whoever copies them has to end them.
        if (!loop) o.AddComponent<ParticleDestroy>();
        return o;
    }
}
