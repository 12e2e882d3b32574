/*
 * Builds a ProceduralFigure, plays animator states by name and checks how its limbs and hips are
 * posed. Figure sets which state names count as walking and which as dancing; the tests expect any
 * other name to bring the figure back to its rest pose. Movement is measured a quarter cycle after
 * the start, where a swing that begins at the middle is widest.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Animation;

public class ProceduralFigureTests
{
    private static (EngineWorld World, ProceduralFigure Figure) Figure()
    {
        ProceduralFigure? figure = null;
        var world = new EngineWorld(s =>
        {
            var mat = new Material("Skin", Color.White);
            figure = ProceduralFigure.Build(s.CreateObject("Dancer"), mat, mat);
            figure.WalkStates = ["Walk", "Walking"];
            figure.DanceStates = ["Dance"];
        });
        return (world, figure!);
    }

    /// <summary>
    /// Maps angles above 180 to negative ones, so 340 becomes -20 and swings to opposite sides get
    /// opposite signs that can be compared.
    /// </summary>
    private static float Pitch(Transform t)
    {
        float x = MathX.ToEuler(t.LocalRotation).X;
        return x > 180f ? x - 360f : x;
    }

    [Theory]
    [InlineData("Walk")]
    [InlineData("Walking")]
    public void Walking_swings_legs_and_arms_in_opposition(string state)
    {
        var (world, figure) = Figure();
        figure.Animator!.Play(state);
        world.RunFor(figure.WalkCycle / 4f); // a quarter stride: the widest swing
        float left = Pitch(figure.LegLeft!), right = Pitch(figure.LegRight!);
        Assert.True(MathF.Abs(left) > 15f, $"left leg barely moved ({left})");
        Assert.Equal(-left, right, 1);
        Assert.True(MathF.Sign(Pitch(figure.ArmLeft!)) == -MathF.Sign(left), "arms swing against the legs");
    }

    [Fact]
    public void The_dance_sways_the_hips_and_lifts_the_arms_and_anything_else_stands()
    {
        var (world, figure) = Figure();
        // Taken before any state plays, as the reference for both the sway and the return to rest.
        var rest = figure.Hips!.LocalPosition;
        figure.Animator!.Play("Dance");
        world.RunFor(figure.DanceCycle / 4f);
        Assert.True(MathF.Abs(figure.Hips.LocalPosition.X - rest.X) > 0.05f, "hips should sway sideways");
        // Arms raised: the hanging arm now points upward.
        Assert.True(Vector3.Transform(-Vector3.UnitY, figure.ArmLeft!.LocalRotation).Y > 0.3f);

        figure.Animator.Play("Idle");
        // One frame has to be enough to return to rest; there is no allowance for a blend.
        world.Frame();
        Assert.Equal(rest, figure.Hips.LocalPosition);
        // The absolute value is needed because q and -q are the same rotation. A dot product above
        // 0.9999 allows about 1.6 degrees of difference.
        foreach (var part in new[] { figure.ArmLeft, figure.ArmRight!, figure.LegLeft!, figure.LegRight! })
            Assert.True(MathF.Abs(Quaternion.Dot(part.LocalRotation, Quaternion.Identity)) > 0.9999f, $"{part.Object.Name} is not at rest");
    }
}
