namespace Voidway.Game.Tests.Scenes.Levels;

/// <summary>Design checks on the shipped levels: they get harder as the player goes on, and stay varied.</summary>
public class LevelDifficultyTests
{
    static readonly LevelDesignSet Set = LevelDataFile.LoadDefault();
    const int Waves = 60;

    // The first wave and the next 12 use pattern 0, then each pattern serves 12 waves in turn.
    static double SpotsPerWave(LevelDesign level) =>
        Enumerable.Range(0, Waves)
            .Select(w => level.Patterns[w == 0 ? 0 : (w - 1) / 12 % level.Patterns.Count].Spots.Count)
            .Average();

    // Wave n after the first moves when n is a multiple of any move period.
    static double MovingShare(LevelDesign level) =>
        Enumerable.Range(1, Waves).Count(n => level.PatternMoveCount.Any(e => n % e == 0)) / (double)Waves;

    static double Block(int first, Func<LevelDesign, double> measure) =>
        Set.Levels.Skip(first).Take(10).Average(measure);

    [Fact]
    public void Spots_per_wave_rise_from_every_ten_levels_to_the_next()
    {
        var blocks = Enumerable.Range(0, 6).Select(b => Block(b * 10, SpotsPerWave)).ToList();

        for (int b = 1; b < blocks.Count; b++)
            Assert.True(blocks[b] > blocks[b - 1], $"levels {b * 10}-{b * 10 + 9} average {blocks[b]:0.0} spots, not more than {blocks[b - 1]:0.0} before");
    }

    [Fact]
    public void Moving_waves_start_at_seven_and_grow_more_frequent()
    {
        // Waves slide only from stored level 7, so periods before that would be dead data.
        Assert.All(Set.Levels.Take(7), l => Assert.Empty(l.PatternMoveCount));
        Assert.All(Set.Levels.Skip(7), l => Assert.NotEmpty(l.PatternMoveCount));

        var blocks = new[] { 10, 20, 30, 40, 50 }.Select(b => Block(b, MovingShare)).ToList();
        for (int b = 1; b < blocks.Count; b++)
            Assert.True(blocks[b] >= blocks[b - 1], $"moving share falls from {blocks[b - 1]:P0} to {blocks[b]:P0}");
        Assert.True(MovingShare(Set.Levels[7]) < blocks[^1]);
    }

    [Fact]
    public void First_level_is_gentle()
    {
        var first = Set.Levels[0];

        Assert.All(first.Patterns, p => Assert.InRange(p.Spots.Count, 1, 5));
        Assert.All(first.Patterns, p => Assert.Equal(PatternRole.None, p.Role));
        Assert.Empty(first.PatternMoveCount);
    }

    [Fact]
    public void Last_five_are_the_hardest_but_stay_fair()
    {
        var repeated = Set.Levels.Skip(54).Take(5).ToList();
        var earlier = Set.Levels.Take(50).ToList();

        Assert.True(repeated.Min(SpotsPerWave) > earlier.Max(SpotsPerWave));
        Assert.True(repeated.Min(MovingShare) >= earlier.Max(MovingShare));
        // Fair: no wave is a solid carpet, and every one still has room to steer between moves.
        Assert.All(repeated.SelectMany(l => l.Patterns), p => Assert.True(p.Spots.Count <= 30, $"{p.Name} has {p.Spots.Count} spots"));
        Assert.All(repeated, l => Assert.True(MovingShare(l) < 0.75));
        Assert.Contains(repeated, l => l.Patterns[0].Role == PatternRole.BurstObstacle);
    }

    [Fact]
    public void Roles_come_late_and_lead_their_level()
    {
        foreach (var level in Set.Levels)
        {
            var roles = level.Patterns.Select((p, i) => (p, i)).Where(x => x.p.Role != PatternRole.None).ToList();
            if (level.Index < 30)
                Assert.True(roles.Count == 0, $"level {level.Index} uses {string.Join(", ", roles.Select(r => r.p.Name))}");
            // A role pattern leads its level, so the level's first wave, which always comes from the first pattern, shows it.
            Assert.All(roles, r => Assert.True(r.i == 0, $"level {level.Index}: {r.p.Name} is pattern {r.i}, not the level's first"));
        }
    }

    [Fact]
    public void Themes_alternate_in_short_runs_and_rival_cars_vary()
    {
        var levels = Set.Levels.Take(LevelKinds.MinLevelCount).ToList();

        var themeRuns = Runs(levels.Select(l => l.Theme).ToList());
        Assert.All(themeRuns.SkipLast(1), r => Assert.InRange(r, 2, 5));
        Assert.Equal(LevelKinds.Themes.Order(), levels.Select(l => l.Theme).Distinct().Order());

        Assert.All(Runs(levels.Select(l => l.RivalCar).ToList()), r => Assert.InRange(r, 1, 3));
        Assert.Equal(LevelKinds.RivalCars.Order(), levels.Select(l => l.RivalCar).Distinct().Order());
    }

    static List<int> Runs(List<string> values)
    {
        var runs = new List<int>();
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0 && values[i] == values[i - 1])
                runs[^1]++;
            else
                runs.Add(1);
        }
        return runs;
    }
}
