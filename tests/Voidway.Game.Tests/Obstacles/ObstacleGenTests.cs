/*
 * Tests how the obstacle generator schedules waves, picks patterns, sets waves moving, and holds
 * spots back beside a diamond row. Most tests start a LevelFixture with the generator enabled and
 * step it frame by frame. RunWaves then turns the scene into a list of Wave records, with
 * WaveWatch telling a group's successive lives apart because groups and obstacles are reused.
 * WithRow, FirstWave and HeldSpotErrors serve the tests on held spots, where the log shows which
 * spots were given up.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Obstacles;

public class ObstacleGenTests
{
    private static List<SceneObject> WaveCopies(TestWorld w) =>
        w.Scene.Roots.Where(r => r.Name == "PatternGenerate").SelectMany(group => group.Children()).ToList();

    /// <summary>
    /// The waves' groups from frame to frame: an emptied group is kept for a later wave, so a group's
    /// new wave starts when its remover, on since its last wave was complete, is off again.
    /// </summary>
    private sealed class WaveWatch
    {
        /// <summary>
        /// Life rises by one each time a group goes from complete to incomplete, so the pair of
        /// group and life names one wave even when the group object is reused.
        /// </summary>
        private readonly Dictionary<SceneObject, (int Life, bool Complete)> _groups = new();

        public int Waves { get; private set; }

        /// <summary>
        /// Groups already present get their life recorded but do not add to Waves, which therefore
        /// counts only what starts after the watch was made.
        /// </summary>
        public WaveWatch(TestWorld w) => Observe(w, counting: false);

        public int LifeOf(SceneObject group) => _groups[group].Life;

        /// <summary>
        /// Call this after every frame. A wave is noticed by the remover changing from on to off,
        /// and a change that happens and reverts between two calls goes unseen.
        /// </summary>
        public void Observe(TestWorld w, bool counting = true)
        {
            foreach (var group in w.Scene.Roots.Where(o => o.Name == "PatternGenerate"))
            {
                bool complete = group.GetComponent<RemoveWhenEmpty>()!.Enabled;
                // An unknown group is treated as complete at life -1. If it is first seen while
                // still filling, it moves to life 0 and counts as a wave; if first seen complete,
                // it stays at -1 and is not counted.
                if (!_groups.TryGetValue(group, out var seen)) seen = (-1, true);
                if (seen.Complete && !complete && counting) Waves++;
                _groups[group] = (seen.Complete && !complete ? seen.Life + 1 : seen.Life, complete);
            }
        }
    }

    private sealed record Wave(SceneObject Group, string Tag, bool HasItsClip, Vector3 GroupAt, List<Vector3> Places);

    /// <summary>
    /// Runs frames and records, per wave, where the obstacles copied into it from now on stood when
    /// they joined it, in order, with its group's tag then (groups and obstacles come back in later waves).
    /// </summary>
    private static List<Wave> RunWaves(TestWorld w, int waves, float maxSeconds = 30f)
    {
        var result = new List<Wave>();
        var watch = new WaveWatch(w);
        // Obstacles already in place are marked as seen, so a later call on the same world reports
        // only newcomers. The life is part of the key because the same obstacle may return to the
        // same group in a later wave.
        var seen = new HashSet<(SceneObject, int, SceneObject)>(WaveCopies(w).Select(c => (c.Parent!, watch.LifeOf(c.Parent!), c)));
        var byLife = new Dictionary<(SceneObject, int), Wave>();
        // The loop goes on until one wave more than asked for has begun, which gives the last
        // requested wave time to receive all its obstacles; the extra one is cut off at the end.
        // On timeout the list is simply shorter, so a caller that needs an exact number must check
        // it.
        for (int frame = 0; frame < maxSeconds * 60 && result.Count <= waves; frame++)
        {
            w.Frame();
            watch.Observe(w);
            foreach (var copy in WaveCopies(w))
            {
                var group = copy.Parent!;
                var life = (group, watch.LifeOf(group));
                if (!seen.Add((group, life.Item2, copy))) continue;
                if (!byLife.TryGetValue(life, out var wave))
                {
                    // Tag, clip and position are read when the first obstacle joins, since the
                    // group may have slid or been reused by the time a test looks at the result.
                    wave = new Wave(group, group.Tag, group.GetComponent<ClipPlayer>()!.GetClip(group.Tag) != null, group.Transform.LocalPosition, new List<Vector3>());
                    byLife[life] = wave;
                    result.Add(wave);
                }
                wave.Places.Add(copy.Transform.Position);
            }
        }
        return result.Take(waves).ToList();
    }

    /// <summary>
    /// The depth of the first obstacle identifies the pattern: in the default fixture pattern zero
    /// lies at z 100 and the other at 120.
    /// </summary>
    private static float PatternZ(Wave wave) => wave.Places[0].Z;

    [Fact]
    public void First_wave_drops_half_a_second_after_start_from_pattern_zero()
    {
        var w = new LevelFixture { GeneratorEnabled = true }.Start();
        // The two checks, at 0.45 s and 0.6 s, bracket the half-second delay while leaving room
        // for frame rounding.
        w.RunFor(0.45f);
        Assert.Empty(w.Scene.FindAllWithTag(Tags.Obstacle));
        w.RunFor(0.15f);
        var copies = w.Scene.FindAllWithTag(Tags.Obstacle);
        Assert.Equal(3, copies.Count);
        Assert.Equal(new[] { -2f, 0f, 2f }, copies.Select(c => c.Transform.Position.X));
        Assert.All(copies, c => Assert.Equal(100f, c.Transform.Position.Z));
        // The height may be either 20 or 25, but one value is shared by the whole wave.
        Assert.Single(copies.Select(c => c.Transform.Position.Y).Distinct());
        Assert.Contains(copies[0].Transform.Position.Y, new[] { 20f, 25f });
        Assert.All(copies, c => Assert.Equal("PatternGenerate", c.Parent!.Name));
        Assert.Equal(new Vector3(1.15f), copies[0].GetChild(0).Transform.LocalScale);
        Assert.Equal("Red", w.Gen().ObstacleMaterial?.Name);
    }

    [Fact]
    public void Pattern_zero_serves_13_waves_then_each_pattern_12()
    {
        var w = new LevelFixture { GeneratorEnabled = true }.Start();
        var waves = RunWaves(w, 38);
        // 13 + 12 + 12 + 1 = 38 waves: pattern zero serves waves 0 to 12, pattern one 13 to 24,
        // pattern zero again 25 to 36, and wave 37 shows the next change.
        var expected = Enumerable.Repeat(100f, 13).Concat(Enumerable.Repeat(120f, 12)).Concat(Enumerable.Repeat(100f, 12)).Concat([120f]);
        Assert.Equal(expected, waves.Select(PatternZ));
        Assert.All(waves, wave => Assert.Equal(PatternZ(wave) == 100f ? 3 : 2, wave.Places.Count));
    }

    [Fact]
    public void A_level_with_one_pattern_uses_it_for_every_wave()
    {
        // Fifteen waves go past the first change after 13, where the only pattern has to be chosen
        // again.
        var w = new LevelFixture { GeneratorEnabled = true, Patterns = [[new(0, 0, 90)]] }.Start();
        Assert.All(RunWaves(w, 15), wave => Assert.Equal(90f, PatternZ(wave)));
    }

    /// <summary>
    /// Wave numbers start at 0, and wave 0 stays still although 0 is a multiple of anything.
    /// Periods 2 and 3 give the union of 2, 4, 6, 8, 10 and 3, 6, 9, with 6 listed once even though
    /// both periods match it.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 3 }, new[] { 3, 6, 9 })]
    [InlineData(new[] { 2, 3 }, new[] { 2, 3, 4, 6, 8, 9, 10 })]
    public void Waves_move_on_the_frames_that_are_multiples_of_their_move_counts(int[] periods, int[] moving)
    {
        var w = new LevelFixture { GeneratorEnabled = true, PatternMoveCount = periods.ToList() }.Start();
        var waves = RunWaves(w, 11);
        var tagged = waves.Select((wave, k) => (wave, k)).Where(x => x.wave.Tag != Tags.Untagged).Select(x => x.k);
        Assert.Equal(moving, tagged);
        // The mover's list must hold the same groups in wave order, without the still ones.
        Assert.Equal(moving.Select(k => waves[k].Group), w.Object("PatternMoveScript").GetComponent<PatternMove>()!.PatternMoveList);
        Assert.All(moving, k => Assert.True(waves[k].HasItsClip));
    }

    [Fact]
    public void An_emptied_wave_group_serves_a_later_wave_as_a_new_one()
    {
        // Every fourth wave moves: a group kept from a moving wave must not carry its side or its slide into a still one.
        var w = new LevelFixture { GeneratorEnabled = true, PatternMoveCount = [4] }.Start();
        var waves = RunWaves(w, 24, maxSeconds: 60f);
        // RunWaves returns a short list on timeout, so the count is checked before the per-wave
        // rules; the next check makes sure that reuse really took place.
        Assert.Equal(24, waves.Count);
        Assert.Contains(waves.GroupBy(wave => wave.Group), lives => lives.Count() > 1);
        Assert.All(waves, (wave, k) =>
        {
            bool moves = k >= 4 && k % 4 == 0;
            Assert.Equal(moves, wave.Tag != Tags.Untagged);
            Assert.Equal(moves, wave.HasItsClip);
            // A moving wave shifts its group sideways, so a reused group must be back at the
            // origin before its first obstacle joins.
            Assert.Equal(Vector3.Zero, wave.GroupAt);
        });
    }

    [Fact]
    public void Wave_groups_emptied_in_one_level_serve_the_first_waves_after_a_reload()
    {
        using var game = RealGame.Launch();
        game.PlayFromMenu();
        SceneObject? spares = null;
        game.RunUntil(() => (spares = game.Scene.FindByName("SpareWaveGroups", includeInactive: true)) is { ChildCount: > 0 }, 60, "an emptied wave group");
        // Remembered before the scene is reloaded, so the first wave's group afterwards can be
        // compared by identity with those emptied earlier.
        var emptied = spares!.Children();

        game.Runtime.RequestSceneLoad(0);
        game.Frame();
        game.PlayFromMenu();
        game.RunUntil(() => game.Scene.Roots.Any(o => o.Name == "PatternGenerate"), 30, "the first wave");
        Assert.Contains(game.Scene.Roots.First(o => o.Name == "PatternGenerate"), emptied);
        // The holder itself must be the same object after the reload; that is how the spare groups
        // outlive the level.
        Assert.Same(spares, game.Scene.FindByName("SpareWaveGroups", includeInactive: true));
    }

    [Theory]
    [InlineData(1, new[] { Tags.PatternAnimLeft })]
    [InlineData(2, new[] { Tags.PatternAnimLeft, Tags.PatternAnimRight })]
    public void A_moving_wave_goes_left_on_clip_zero_and_right_on_any_other(int clips, string[] sides)
    {
        var w = new LevelFixture { GeneratorEnabled = true, PatternMoveCount = [1], AnimationClips = clips }.Start();
        // Wave 0 never moves and would add the untagged value, so it is skipped. The remaining 24
        // waves give both sides a chance to appear when there are two clips, and sorting makes the
        // order of appearance irrelevant.
        var seen = RunWaves(w, 25).Skip(1).Select(wave => wave.Tag).Distinct().Order();
        // Every frame-tick wave moves with a period of 1, including those just after a pattern change.
        Assert.Equal(sides.Order(), seen);
    }

    [Fact]
    public void Pattern_is_placed_sideways_only_when_the_child_counter_is_zero()
    {
        var w = new LevelFixture { GeneratorEnabled = true, Patterns = [[new(-2, 0, 100), new(2, 0, 100)]] }.Start();
        var pattern = w.Object("Pattern0").Transform;
        // Left at 1, the counter steps past 0 with every copy and never meets it again.
        w.Gen().PatternChildCount = 1;
        RunWaves(w, 3);
        Assert.Equal(0f, pattern.LocalPosition.X);
        Assert.True(w.Gen().PatternChildCount < 0);

        // This second level leaves the counter as the generator starts it, so the sideways
        // placement does happen. Samples must stay within half a unit of the centre and include at
        // least two different values.
        var fresh = new LevelFixture { GeneratorEnabled = true, Patterns = [[new(-2, 0, 100), new(2, 0, 100)]] }.Start();
        var placed = new List<float>();
        for (int k = 0; k < 6; k++)
        {
            RunWaves(fresh, 1);
            placed.Add(fresh.Object("Pattern0").Transform.LocalPosition.X);
        }
        Assert.All(placed, x => Assert.InRange(x, -0.5f, 0.5f));
        Assert.True(placed.Distinct().Count() > 1);
    }

    [Fact]
    public void A_huge_pattern_stays_centred_every_time_it_is_chosen()
    {
        var w = new LevelFixture { GeneratorEnabled = true, PatternTags = [Tags.HugePattern] }.Start();
        // Pattern zero serves waves 0 to 12 and returns at wave 25, so 27 waves cover its second
        // selection too.
        var waves = RunWaves(w, 27);
        Assert.Equal(0f, w.Object("Pattern0").Transform.LocalPosition.X);
        Assert.Equal(Tags.HugePattern, w.Object("Pattern0").Tag);
        Assert.All(waves.Where(wave => PatternZ(wave) == 100f), wave =>
            Assert.Equal(new[] { -2f, 0f, 2f }, wave.Places.Select(p => p.X)));
    }

    /// <summary>
    /// Puts collectibles at the given depths straight into the controller's diamond rows, then
    /// destroys the first few to imitate swallowed ones. Their list entries are not taken out here,
    /// so the generator has to cope with rows whose object is gone.
    /// </summary>
    private static TestWorld WithRow(float[] rowZ, int swallowed = 0)
    {
        var w = new LevelFixture { GeneratorEnabled = true }.Start();
        var gc = w.Gc();
        foreach (float z in rowZ) gc.DiamondRows.Add(w.Tagged(Tags.Collectible, new Vector3(8, 0, z)).Object);
        for (int k = 0; k < swallowed; k++) w.Scene.Destroy(gc.DiamondRows[k].Object);
        w.Frame();
        return w;
    }

    /// <summary>Runs until the first wave is complete; returns the obstacles it dropped.</summary>
    private static int FirstWave(TestWorld w)
    {
        SceneObject? first = null;
        while (w.Runtime.Clock.Time < 5)
        {
            w.Frame();
            // Only the first group found is followed; later waves make further groups that must
            // not replace it. If none appears within five seconds, the null dereference at the end
            // fails the test.
            first ??= w.Scene.Roots.FirstOrDefault(o => o.Name == "PatternGenerate");
            if (first != null && first.GetComponent<RemoveWhenEmpty>()!.Enabled) break;
        }
        return first!.ChildCount;
    }

    /// <summary>
    /// One error line is logged for each spot given up, so this count is the number of spots that
    /// timed out.
    /// </summary>
    private static int HeldSpotErrors(TestWorld w) => w.Log.Recent.Count(l => l.StartsWith("Error: ", StringComparison.Ordinal) && l.Contains("held back"));

    /// <summary>
    /// A first row at 21 lets all three spots drop although the others are at 1 and 2. A last row
    /// at -29.9 still holds everything, while the set ending at -30 lets two through with no spot
    /// given up, so the count of copies plus errors need not reach three.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 1f, 2f }, 0, 3)]
    [InlineData(new[] { -31f, -30.5f, -29.9f }, 0, 3)]
    [InlineData(new[] { 21f, 1f, 2f }, 3, 0)]
    [InlineData(new[] { -32f, -31f, -30f }, 2, 0)]
    public void A_diamond_row_holds_the_wave_spots_by_its_place_beside_the_rival_car(float[] rowZ, int copied, int givenUp)
    {
        var w = WithRow(rowZ);
        Assert.Equal(copied, FirstWave(w));
        Assert.Equal(givenUp, HeldSpotErrors(w));
    }

    [Fact]
    public void A_held_spot_is_given_up_after_16_polls()
    {
        var w = WithRow([0f, 1f, 2f]);
        while (!w.Scene.Roots.Any(o => o.Name == "PatternGenerate")) w.Frame();
        // A frame is longer than a poll's wait, so each frame polls once; the first poll ran with the wave's start.
        int frames = 0;
        while (HeldSpotErrors(w) == 0) { w.Frame(); frames++; }
        Assert.Equal(16, frames);
    }

    [Fact]
    public void A_row_ahead_of_the_rival_car_lets_every_spot_drop_at_once()
    {
        // The loop stops on the frame where the first obstacle appears, so finding three there
        // proves that they fell together. The time limit keeps a broken generator from hanging the
        // test.
        var w = WithRow([21f, 22f, 23f]);
        while (w.Scene.FindAllWithTag(Tags.Obstacle).Count == 0 && w.Runtime.Clock.Time < 2) w.Frame();
        Assert.Equal(3, w.Scene.FindAllWithTag(Tags.Obstacle).Count);
    }

    /// <summary>
    /// With one diamond gone the two left at 1 and 2 still hold all spots. With all three gone the
    /// result, two copies and no error, matches that of a row fully behind the car.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3)]
    [InlineData(3, 2, 0)]
    public void A_swallowed_row_no_longer_holds_the_waves_forever(int swallowed, int firstWave, int givenUp)
    {
        var w = WithRow([0f, 1f, 2f], swallowed);
        Assert.Equal(firstWave, FirstWave(w));
        Assert.Equal(givenUp, HeldSpotErrors(w));
    }

    [Fact]
    public void Stop_before_the_scheduled_wave_cancels_it()
    {
        var w = new LevelFixture { GeneratorEnabled = true }.Start();
        var gen = w.Gen();
        RunWaves(w, 1);
        while (!gen.IsInvoking("ObstacleInstantiate")) w.Frame();
        int groups = w.Scene.Roots.Count(o => o.Name == "PatternGenerate");
        w.Hole().StartRoutine(gen.StopObstacleGen());
        w.RunFor(2f);
        Assert.Equal(groups, w.Scene.Roots.Count(o => o.Name == "PatternGenerate"));
        Assert.False(gen.GeneratingPatterns);
    }

    [Fact]
    public void The_rival_in_a_broken_section_keeps_pattern_zero()
    {
        var w = new LevelFixture { GeneratorEnabled = true }.Start();
        w.Rival().OnBrokenRoad = true;
        // Twenty waves go well past the change after wave 12, where z 120 would otherwise appear.
        Assert.All(RunWaves(w, 20), wave => Assert.Equal(100f, PatternZ(wave)));
    }

    private static int WaveGroups(TestWorld w) => w.Scene.Roots.Count(o => o.Name == "PatternGenerate");

    /// <summary>
    /// An exception inside the routine shows up as a log line naming it, so tests must look for it
    /// there.
    /// </summary>
    private static bool RoutineDied(TestWorld w) => w.Log.Recent.Any(l => l.Contains("in routine <ObstacleCoroutine>"));

    [Fact]
    public void A_request_raised_while_a_wave_is_held_waits_for_that_wave()
    {
        // The row beside the rival car holds every spot for 16 polls, as it does after a crash.
        var w = WithRow([0f, 1f, 2f]);
        var gen = w.Gen();
        var watch = new WaveWatch(w);
        // Observes after each frame, as WaveWatch needs; calling RunFor here would skip the
        // changes between waves.
        void Run(float seconds)
        {
            for (float t = 0; t < seconds; t += 1f / 60f)
            {
                w.Frame();
                watch.Observe(w);
            }
        }
        while (watch.Waves == 0) Run(1f / 60f);
        Run(0.1f);

        // A continue's resume asks for the next wave while this one is still being built.
        gen.GeneratingPatterns = true;
        // Each held spot takes 16 frame-long polls, so about 20 frames into the wave its three
        // spots are not yet settled and the request has to wait.
        Run(0.2f);
        Assert.Equal(1, watch.Waves);
        Assert.True(gen.GeneratingPatterns, "the request stays pending");

        while (HeldSpotErrors(w) < 3) Run(1f / 60f);
        Run(0.5f);
        Assert.Equal(2, watch.Waves); // the pending request, served once the wave was done
        Assert.False(RoutineDied(w));
    }

    [Fact]
    public void A_spot_that_cannot_be_copied_stays_empty_and_the_waves_go_on()
    {
        var w = new LevelFixture { GeneratorEnabled = true }.Start();
        var gen = w.Gen();
        while (w.Scene.FindAllWithTag(Tags.Obstacle).Count == 0) w.Frame();
        // The spot lists lose their entries under the wave, as a second wave's end once did to them.
        gen.XPositions.Clear();
        w.RunFor(1f);

        Assert.False(RoutineDied(w));
        Assert.Equal(2, w.Log.Recent.Count(l => l.StartsWith("Error: Index was out of range", StringComparison.Ordinal)));
        Assert.True(WaveGroups(w) >= 2, "the next wave came");
    }
}
