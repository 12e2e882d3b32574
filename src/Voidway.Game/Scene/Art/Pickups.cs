/*
 * Builds the diamond and key from coloured primitives and gives pickups their idle motion. The
 * Dress methods only add child shapes to a root; Spin, placed on that root, moves the whole model,
 * deriving every pose from the resting one kept in OnStart.
 */
using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Scenes.Art;

/// <summary>Turns its object about the vertical axis (diamonds and the key catch the eye).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 120f;
    public float BobHeight = 0.25f;
    private float _baseY;
    private float _t;
    private Quaternion _baseRotation;

    protected override void OnStart()
    {
        _baseY = Transform.LocalPosition.Y;
        _baseRotation = Transform.LocalRotation;
    }

    protected override void OnTick()
    {
        _t += Time.DeltaTime;
        var p = Transform.LocalPosition;
        // X and Z pass through, but Y is rewritten from the resting height, so a height set
        // elsewhere is lost after OnStart. The sine repeats about every 2.1 seconds (2π / 3).
        Transform.LocalPosition = p with { Y = _baseY + PortableMath.Sin(_t * 3f) * BobHeight };
        // Total time applied to the resting rotation, not a step added to the last one, so
        // rounding does not pile up; 120 degrees a second is one turn in 3 seconds.
        Transform.LocalRotation = PortableMath.Multiply(_baseRotation, MathX.FromEuler(0, _t * DegreesPerSecond, 0));
    }
}

/// <summary>Diamond and key models.</summary>
public static class Pickups
{
    public static void DressDiamond(SceneObject root)
    {
        ModelKit.Box(root, "Gem", Palette.Diamond, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), new Vector3(45, 0, 45));
        ModelKit.Box(root, "Glint", Palette.Lamp, Vector3.Zero, new Vector3(0.3f, 1.3f, 0.3f), new Vector3(0, 45, 0));
    }

    public static void DressKey(SceneObject root)
    {
        var key = root.CreateChild("KeyModel", new Vector3(0, 1.3f, 0));
        RoundParts.Cylinder(key, "Bow", Palette.KeyGold, new Vector3(0, 0.55f, 0), new Vector3(0.9f, 0.2f, 0.9f), new Vector3(90, 0, 0));
        ModelKit.Box(key, "Shaft", Palette.KeyGold, new Vector3(0, -0.3f, 0), new Vector3(0.22f, 1.3f, 0.2f));
        ModelKit.Box(key, "Bit1", Palette.KeyGold, new Vector3(0.25f, -0.75f, 0), new Vector3(0.35f, 0.16f, 0.2f));
        ModelKit.Box(key, "Bit2", Palette.KeyGold, new Vector3(0.2f, -0.5f, 0), new Vector3(0.25f, 0.14f, 0.2f));
    }
}
