/*
 * Drives the real game along the breakable sections with autoplay and compares what happens on
 * broken and on whole road. The first test samples the marker preference and the side cars while
 * the hole's carrier is inside a gap, then judges the sections after the last one is passed. The
 * second stops the autoplay over a whole section, forces a crash there and continues with a key.
 * Stored levels count from 0, so a stored 5 is the level 6 of the comments.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Scenarios;

/// <summary>Broken and whole road sections on the real game: what marks, hides and mends what.</summary>
public class BrokenRoadScenarios
{
    /// <summary>
    /// Leaves out 2 units at both ends of the gap, so that a sample does not depend on the exact
    /// frame in which an edge trigger fires.
    /// </summary>
    private static bool InGap(RoadLayout.Section s, float z) => z > s.GapStartZ + 2f && z < s.GapEndZ - 2f;

    [Theory]
    [InlineData(2)] // below level 6 every section is whole
    [InlineData(5)] // one section is broken
    public void Only_the_broken_section_marks_the_hole_and_hides_a_side_car(int level)
    {
        using var game = RealGame.Launch(5, true, ("CurrentLevel", level), ("Key", 9), ("HomePanel", 0));
        game.RunUntil(() => game.RunGoing, 10, "the run");
        var road = game.Find<BrokenSectionPicker>();
        // On a road without a broken section the index cannot be trusted to say so. Null equals no
        // section number, so the loop below then expects every section to be unmarked.
        int? broken = level >= 5 ? road.BrokenIndex : null;
        var gc = game.Find<GameController>();
        var carrier = game.Find<HoleSteering>().Transform.Parent!;
        int n = RoadLayout.Breakable.Length;
        var marked = new bool[n];
        var rightHidden = new bool[n];
        var leftHidden = new bool[n];

        // The condition does two jobs: it samples the state each time it is evaluated and tells
        // when the carrier is 5 units past the last section.
        game.RunUntil(() =>
        {
            float z = carrier.Position.Z;
            for (int i = 0; i < n; i++)
            {
                if (!InGap(RoadLayout.Breakable[i], z) || !game.RunGoing) continue;
                // Or-ing keeps a mark seen in a single sample. A whole section must therefore stay
                // unmarked in all its samples, while a broken one needs just one hit.
                marked[i] |= game.Prefs.GetInt(PrefKeys.BrokenRoadCollider) == 1;
                rightHidden[i] |= !gc.Parts.World.RightCar!.ActiveSelf;
                leftHidden[i] |= !gc.Parts.World.LeftCar!.ActiveSelf;
            }
            return z > RoadLayout.Breakable[^1].EndZ + 5f;
        }, 90, "past the last section");

        for (int i = 0; i < n; i++)
        {
            bool isBroken = i == broken;
            bool right = RoadLayout.Breakable[i].RightSide;
            Assert.True(isBroken == marked[i], $"section {i}: marked {marked[i]}");
            Assert.True((isBroken && right) == rightHidden[i], $"section {i}: right car hidden {rightHidden[i]}");
            // Below level 6 the left car never rides.
            if (level >= 5) Assert.True((isBroken && !right) == leftHidden[i], $"section {i}: left car hidden {leftHidden[i]}");
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_continue_after_a_crash_on_whole_road_mends_nothing(int level)
    {
        using var game = RealGame.Launch(5, true, ("CurrentLevel", level), ("Key", 3), ("HomePanel", 0));
        game.RunUntil(() => game.RunGoing, 10, "the run");
        var road = game.Find<BrokenSectionPicker>();
        bool[] BrokenNow() => [.. road.BrokenRoad.Select(o => o.ActiveSelf)];
        var brokenAtStart = BrokenNow();
        // The first section that is whole at the start: 1 if section 0 is the broken one,
        // otherwise 0.
        int whole = Enumerable.Range(0, road.BrokenRoad.Count).First(i => !brokenAtStart[i]);
        var section = RoadLayout.Breakable[whole];
        var carrier = game.Find<HoleSteering>().Transform.Parent!;
        game.RunUntil(() => carrier.Position.Z > (section.GapStartZ + section.GapEndZ) / 2f, 40, $"the middle of whole section {whole}");

        // An obstacle lands on the car there.
        game.Player = null;
        var gc = game.Find<GameController>();
        // The point is given in the car body's own space, 1 up and 1 forward, so the obstacle
        // meets the car wherever it has got to.
        var obstacle = game.Scene.Instantiate(game.Find<ObstacleGen>().ObstaclePrefab[0], gc.Parts.World.CarBody!.Transform.TransformPoint(new Vector3(0, 1f, 1f)), Quaternion.Identity);
        obstacle.SetActive(true);
        game.RunUntil(() => game.Shown("GameOverPanel"), 1, "the crash");

        // Spends one of the stored keys to continue. The set of broken sections must then be the
        // one noted before the crash, with no mended piece showing.
        game.Click("KeyBtn");
        game.Frame();
        Assert.Equal(brokenAtStart, BrokenNow());
        Assert.All(road.MendedRoad, mended => Assert.False(mended.ActiveSelf));
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.BrokenRoadCollider));
    }
}
