/*
 * Checks that an AudioClip made from a delegate reports when it is ready and makes readers of its
 * samples wait until the delegate has returned.
 */
namespace Voidway.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public async Task A_clip_made_in_the_background_is_not_ready_until_made_and_its_samples_wait_for_it()
    {
        using var gate = new ManualResetEventSlim();
        var clip = new AudioClip("slow", 100, () => { gate.Wait(); return new float[250]; });
        Assert.False(clip.IsReady);
        Assert.Equal("slow", clip.Name);

        var reader = Task.Run(() => clip.Samples.Length);
        Assert.NotSame(reader, await Task.WhenAny(reader, Task.Delay(50))); // still waiting
        gate.Set();
        Assert.Equal(250, await reader);
        Assert.True(clip.IsReady);
        // 250 samples at 100 per second last 2.5 s.
        Assert.Equal(2.5f, clip.Length);
    }
}
