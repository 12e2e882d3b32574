/*
 * Holds the shared materials as static fields, nearly all built through M, so a surface's colours,
 * pattern and flags are set in one place. Users share the same instances: changing a property of
 * one alters every object that wears it, so to recolour a single object, assign it a different
 * material, as OutfitWearer does. The arrays are choice lists, and readonly protects the array
 * reference but not its entries. HoleRimSeen is built directly because M has no alpha argument,
 * and so it keeps the Material type's own Bends default.
 */
using Voidway.Engine.Rendering;

namespace Voidway.Game.Scenes.Art;

/// <summary>The game's materials, made once and shared by every scene load.</summary>
public static class Palette
{
    /// <summary>
    /// Colours are written as 0xRRGGBB. A call that names only a colour gives a plain, lit material
    /// that bends and is not cut by openings; the white secondary colour is there for patterns that
    /// use one. No call here passes bends, so changing that default changes every material made
    /// through M.
    /// </summary>
    private static Material M(string name, uint rgb, SurfacePattern pattern = SurfacePattern.Plain, uint secondary = 0xFFFFFF, bool unlit = false, bool bends = true, bool cut = false) =>
        new(name, Color.FromHex(rgb)) { Pattern = pattern, SecondaryColor = Color.FromHex(secondary), Unlit = unlit, Bends = bends, CutByOpenings = cut };

    // Road and ground: the hole opens through all of them.
    public static readonly Material Road = M("Road", 0x3B3F4A, SurfacePattern.RoadLines, 0xF2F2F2, cut: true);
    /// <summary>
    /// Needs the cut flag just as Road does, or the surface would stay closed over the hole on
    /// broken sections.
    /// </summary>
    public static readonly Material RoadBroken = M("RoadBroken", 0x4A3F3A, SurfacePattern.Noise, 0x2A2420, cut: true);
    public static readonly Material Curb = M("Curb", 0xE8E8E8, SurfacePattern.Stripes, 0xE04848, cut: true);
    /// <summary>
    /// Unlike the road surfaces around it, this and Chasm leave cut at false, so openings do not
    /// cut them.
    /// </summary>
    public static readonly Material Void = M("Void", 0x07060C, unlit: true);
    /// <summary>The sides of a broken gap: torn earth, darkening toward the depths.</summary>
    public static readonly Material Chasm = M("Chasm", 0x120C0A, SurfacePattern.Fade, 0x6B4A36);
    public static readonly Material FinishLine = M("FinishLine", 0xFFFFFF, SurfacePattern.Checker, 0x111111, cut: true);
    /// <summary>
    /// Sand and Snow are cut too, so an opening that reaches past the road also shows in the
    /// ground.
    /// </summary>
    public static readonly Material Sand = M("Sand", 0xE9C98B, SurfacePattern.Noise, 0xD7B173, cut: true);
    public static readonly Material Snow = M("Snow", 0xEEF4FA, SurfacePattern.Noise, 0xD6E2EE, cut: true);

    // Cars: the colours the menu flow draws from.
    public static readonly Material[] CarColours =
    [
        M("CarRed", 0xE8413C), M("CarBlue", 0x3C7BE8), M("CarYellow", 0xF5C02E),
        M("CarGreen", 0x3FBF6A), M("CarPurple", 0x8E56E0), M("CarOrange", 0xF08A2E),
    ];
    /// <summary>
    /// Plain is already M's default, so the argument changes nothing.
    /// </summary>
    public static readonly Material Glass = M("Glass", 0x9FD3F0, SurfacePattern.Plain);
    public static readonly Material Tyre = M("Tyre", 0x1E1E22);
    public static readonly Material Chrome = M("Chrome", 0xC8CDD4);
    /// <summary>
    /// Unlit, so it shows its full colour whatever the scene's lighting.
    /// </summary>
    public static readonly Material Lamp = M("Lamp", 0xFFF3B0, unlit: true);
    /// <summary>
    /// The second colour repeats CarYellow's value as a separate number; changing one does not
    /// change the other.
    /// </summary>
    public static readonly Material RivalBody = M("RivalBody", 0x30343C, SurfacePattern.Stripes, 0xF5C02E);
    public static readonly Material TruckBody = M("TruckBody", 0xD9DDE2);
    public static readonly Material Wood = M("Wood", 0xA8723F, SurfacePattern.Stripes, 0x8A5A2E);

    // Hole skins (one per skin button, in skin order).
    public static readonly Material[] HoleSkins =
    [
        M("Hole_Classic", 0x050308, SurfacePattern.Swirl, 0x8E4BFF, unlit: true),
        M("Hole_Violet", 0x2A0B4A, SurfacePattern.Swirl, 0x9B5CFF, unlit: true),
        M("Hole_Ocean", 0x04223A, SurfacePattern.Swirl, 0x2FC3FF, unlit: true),
        M("Hole_Ember", 0x3A0A04, SurfacePattern.Swirl, 0xFF7A2F, unlit: true),
        M("Hole_Toxic", 0x0E2A06, SurfacePattern.Swirl, 0x8CFF3F, unlit: true),
        M("Hole_Gold", 0x2E2203, SurfacePattern.Swirl, 0xFFD23F, unlit: true),
        M("Hole_Rose", 0x3A0622, SurfacePattern.Swirl, 0xFF5FB0, unlit: true),
        M("Hole_Galaxy", 0x0A0A2A, SurfacePattern.Noise, 0xB8C8FF, unlit: true),
    ];
    /// <summary>The cut edge of the road around the hole: dark at the drop, a pale lip outside.</summary>
    public static readonly Material HoleRim = M("HoleRim", 0x0C0A12, SurfacePattern.Fade, 0xC9CDD8, unlit: true);
    /// <summary>The rim where a car hides it: a bright ring seen through, so the hole is never lost.</summary>
    public static readonly Material HoleRimSeen = new("HoleRimSeen", Color.FromHex(0xB98CFF).WithAlpha(0.7f)) { Unlit = true };
    /// <summary>
    /// Unlit keeps the shadow one flat tone instead of being shaded itself.
    /// </summary>
    public static readonly Material Shadow = M("Shadow", 0x1A1026, unlit: true);
    /// <summary>A struck car, for the moment of the hit.</summary>
    public static readonly Material HitFlash = M("HitFlash", 0xFFF4E0, unlit: true);

    // Obstacles and pickups.
    public static readonly Material[] ObstacleColours =
    [
        M("ObstacleCoral", 0xFF6B6B), M("ObstacleTeal", 0x2EC4B6), M("ObstacleAmber", 0xFFB627),
        M("ObstacleViolet", 0x9D4EDD), M("ObstacleLime", 0x8AC926),
    ];
    public static readonly Material Barrel = M("Barrel", 0x2E86DE, SurfacePattern.Stripes, 0xE8E8E8);
    /// <summary>
    /// The material's own name is "Cone", not the field's name, which matters to any lookup by
    /// name.
    /// </summary>
    public static readonly Material ConeOrange = M("Cone", 0xFF7F11, SurfacePattern.Stripes, 0xFFFFFF);
    public static readonly Material Crate = M("Crate", 0xC98B4B, SurfacePattern.Checker, 0xA86E35);
    public static readonly Material Rubber = M("Rubber", 0x26262B);
    /// <summary>
    /// Both pickups, this and KeyGold, are unlit and so keep their brightness in shade, while the
    /// obstacle materials are lit.
    /// </summary>
    public static readonly Material Diamond = M("Diamond", 0x3FE0FF, unlit: true);
    public static readonly Material KeyGold = M("KeyGold", 0xFFC93C, unlit: true);
    public static readonly Material Stone = M("Stone", 0x8C8C96, SurfacePattern.Noise, 0x6E6E78);

    // Scenery.
    public static readonly Material Cactus = M("Cactus", 0x4F9D4A, SurfacePattern.Stripes, 0x3D8038);
    public static readonly Material Leaf = M("Leaf", 0x3E9B4F);
    public static readonly Material PineLeaf = M("PineLeaf", 0x2F6B4F);
    public static readonly Material Bark = M("Bark", 0x7A5234);
    public static readonly Material Rock = M("Rock", 0xB98E6A, SurfacePattern.Noise, 0x9C7453);
    /// <summary>
    /// Separate from Snow, which carries a noise pattern and is cut by openings; this one is plain
    /// and stays whole.
    /// </summary>
    public static readonly Material SnowBall = M("SnowBall", 0xF7FBFF);
    public static readonly Material Carrot = M("Carrot", 0xFF8A1F);
    public static readonly Material Coal = M("Coal", 0x202024);
    public static readonly Material Pillar = M("Pillar", 0xD2B48C, SurfacePattern.Stripes, 0xB8976B);

    // The finish-line dancer's outfits and skin.
    public static readonly Material[] DancerOutfits =
    [
        M("OutfitRed", 0xE63946), M("OutfitBlue", 0x457B9D), M("OutfitGreen", 0x2A9D8F), M("OutfitPink", 0xF472B6),
    ];
    /// <summary>
    /// Kept out of DancerOutfits so that a pick from that list cannot return the skin.
    /// </summary>
    public static readonly Material DancerSkin = M("DancerSkin", 0xF1C27D);
}
