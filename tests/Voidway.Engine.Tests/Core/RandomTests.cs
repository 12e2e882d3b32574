/*
 * Pins down the range draws of GameRandom: integers leave out the upper end, floats stay within
 * both ends, and equal seeds give equal sequences.
 */
namespace Voidway.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Integer_draws_exclude_the_upper_end_and_give_the_lower_when_the_range_is_empty()
    {
        var r = new GameRandom(3);
        var seen = new HashSet<int>();
        // With 2000 draws over five values a missing one is practically impossible, and the fixed
        // seed makes the outcome the same on each run.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(54, 59));
        Assert.Equal([54, 55, 56, 57, 58], seen.Order());
        Assert.Equal(7, r.Range(7, 7));
        Assert.Equal(7, r.Range(7, 3));
    }

    [Fact]
    public void Float_draws_stay_within_both_ends_and_a_seed_repeats_the_sequence()
    {
        var a = new GameRandom(11);
        var b = new GameRandom(11);
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Range(-0.5f, 0.5f);
            Assert.InRange(x, -0.5f, 0.5f);
            Assert.Equal(x, b.Range(-0.5f, 0.5f));
        }
        Assert.Equal(2f, a.Range(2f, 2f));
    }
}
