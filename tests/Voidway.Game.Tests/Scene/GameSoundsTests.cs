/*
 * Checks the game's sound clips by reading their samples: valid values, sensible loudness and
 * length, and music that loops smoothly. It also checks that asking for a clip twice gives the
 * same object.
 */
namespace Voidway.Game.Tests.Scenes;

public class GameSoundsTests
{
    [Fact]
    public void Every_sound_is_audible_finite_and_within_range()
    {
        var all = GameSounds.All;
        // Failure messages here identify a clip by its name, so names must be unique.
        Assert.Equal(all.Count, all.Select(c => c.Name).Distinct().Count());
        foreach (var clip in all)
        {
            Assert.Equal(GameSounds.SampleRate, clip.SampleRate);
            Assert.True(clip.Samples.Length > 0, clip.Name);
            float peak = 0f;
            foreach (var s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), $"{clip.Name} has a bad sample");
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            // The peak is the largest distance from zero in either direction. Below 0.3 a clip
            // counts as too quiet, and above 1 it leaves the sample range.
            Assert.InRange(peak, 0.3f, 1f);
        }
    }

    [Fact]
    public void Music_loops_are_eight_to_sixteen_seconds_and_join_without_a_click()
    {
        Assert.InRange(GameSounds.Music.Count, 3, 4);
        foreach (var clip in GameSounds.Music)
        {
            Assert.InRange(clip.Length, 8f, 16f);
            var s = clip.Samples;
            // The jump from the last sample back to the first is no bigger than the clip's own steps.
            float largestStep = 0f;
            // Finds the largest change between neighbouring samples, the yardstick for the loop
            // point. If it is 0.08, a jump of 0.07 from the end to the start passes and one of 0.1
            // fails.
            for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{clip.Name} clicks at the loop point");
            // Sound right at the start: the loop does not open on a gap.
            Assert.True(s.Take(GameSounds.SampleRate / 10).Max(MathF.Abs) > 0.05f, $"{clip.Name} starts silent");
        }
    }

    [Fact]
    public void Effects_are_short_and_the_catalogue_is_built_once()
    {
        foreach (var clip in new[] { GameSounds.Crash, GameSounds.StoneBreak, GameSounds.Swallow, GameSounds.ButtonClick,
                     GameSounds.CountdownBeep, GameSounds.CountdownGo, GameSounds.KeyPickup, GameSounds.DiamondChime })
            Assert.InRange(clip.Length, 0.03f, 1.5f);
        // The level-complete sound is checked apart because it may last up to 4, beyond the 1.5
        // allowed for the other effects.
        Assert.InRange(GameSounds.LevelComplete.Length, 1f, 4f);
        // Being the same instance, not merely equal, proves that the clip is not built again on
        // each access.
        Assert.Same(GameSounds.Crash, GameSounds.Crash);
        Assert.Same(GameSounds.Music[0], GameSounds.Music[0]);
    }
}
