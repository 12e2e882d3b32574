/*
 * Checks sound synthesis by its numbers: oscillator shapes, envelope levels, tones, rendered
 * sequences and peak normalising. Tones are mixed into float buffers that the test supplies, while
 * Sequence renders a buffer of its own. Pitch is measured by counting sign changes and loudness by
 * summing squares, so these tests need no sound device.
 */
namespace Voidway.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Phase is the fraction of one cycle. The triangle starts at its lowest point and peaks
    /// half-way, while the sine starts at zero.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 0.25f, 1f)]
    [InlineData(Waveform.Sine, 0.75f, -1f)]
    [InlineData(Waveform.Square, 0.1f, 1f)]
    [InlineData(Waveform.Square, 0.6f, -1f)]
    [InlineData(Waveform.Triangle, 0f, -1f)]
    [InlineData(Waveform.Triangle, 0.25f, 0f)]
    [InlineData(Waveform.Triangle, 0.5f, 1f)]
    [InlineData(Waveform.Triangle, 0.75f, 0f)]
    [InlineData(Waveform.Saw, 0f, -1f)]
    [InlineData(Waveform.Saw, 0.5f, 0f)]
    public void Oscillators_have_their_shapes(Waveform wave, float phase, float expected) =>
        Assert.Equal(expected, Synth.Oscillator(wave, phase), 4);

    [Theory]
    [InlineData(0.05f, 0.5f)]   // half-way up the attack
    [InlineData(0.1f, 1f)]      // top of the attack
    [InlineData(0.2f, 0.75f)]   // half-way down the decay to 0.5
    [InlineData(0.8f, 0.5f)]    // sustained while held
    [InlineData(1.1f, 0.25f)]   // half-way through the release
    [InlineData(1.3f, 0f)]      // gone
    [InlineData(-0.1f, 0f)]
    public void Envelope_rises_decays_holds_and_releases(float t, float expected)
    {
        // Held for 1 s, the attack ends at 0.1, the decay at 0.3 and the release at 1.2. At 1.1
        // half of the release is over, so the sustain of 0.5 has dropped to 0.25.
        var env = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.2f);
        Assert.Equal(expected, env.Level(t, hold: 1f), 3);
    }

    [Fact]
    public void A_note_of_no_length_still_plays_its_attack_and_decay()
    {
        // With a hold of 0 the decay still runs from 0.01 to 0.21, so the level at 0.11 is
        // half-way down. The length is 0.01 + 0.2 + 0.05 = 0.26.
        var hit = new Envelope(0.01f, 0.2f, 0f, 0.05f);
        Assert.Equal(1f, hit.Level(0.01f, hold: 0f), 3);
        Assert.Equal(0.5f, hit.Level(0.11f, hold: 0f), 3);
        Assert.Equal(0.26f, hit.Length(0f), 4);
        var buffer = new float[22050];
        Synth.AddTone(buffer, 22050, 0f, 0f, 440f, Waveform.Sine, hit);
        Assert.True(buffer.Max() > 0.9f);
    }

    private static int Crossings(float[] b, int from, int to)
    {
        int n = 0;
        // Counts changes of sign between neighbours, starting at from + 1 because each sample is
        // compared with the one before it. Zero counts as positive.
        for (int i = from + 1; i < to; i++) if (b[i - 1] < 0f != b[i] < 0f) n++;
        return n;
    }

    [Fact]
    public void Tone_has_its_pitch_and_a_sweep_glides()
    {
        const int rate = 22050;
        var steady = new float[rate];
        Synth.AddTone(steady, rate, 0f, 1f, 441f, Waveform.Sine, new Envelope(0, 0, 1, 0));
        // A sine crosses zero twice per cycle, so 441 Hz gives about 882 crossings in one second,
        // with a margin of 2 for the ends.
        Assert.InRange(Crossings(steady, 0, rate), 880, 884);

        var fall = new float[rate];
        Synth.AddTone(fall, rate, 0f, 1f, 800f, Waveform.Square, new Envelope(0, 0, 1, 0), endFrequency: 200f);
        // An even glide would average 725 Hz in the first quarter and 275 Hz in the last, a ratio
        // of about 2.6.
        Assert.True(Crossings(fall, 0, rate / 4) > 2 * Crossings(fall, 3 * rate / 4, rate), "pitch should fall");
    }

    [Fact]
    public void Noise_is_bounded_varied_and_the_same_every_time()
    {
        var a = new float[4000]; var b = new float[4000];
        // 0.2 s is 4410 samples, more than the buffer's 4000, so the tone also has to stop at the
        // buffer's end.
        Synth.AddTone(a, 22050, 0f, 0.2f, 22050f, Waveform.Noise, new Envelope(0, 0, 1, 0), seed: 5);
        Synth.AddTone(b, 22050, 0f, 0.2f, 22050f, Waveform.Noise, new Envelope(0, 0, 1, 0), seed: 5);
        Assert.Equal(a, b);
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
        Assert.True(a.Distinct().Count() > 1000);
    }

    [Fact]
    public void A_looped_sequence_is_exactly_its_bars_long_and_wraps_tails_to_the_start()
    {
        // 8 beats at 120 a minute are 4 s, or 88200 samples. The note below starts at 3.75 s, is
        // held for 0.5 s and fades for 0.1 s, so it runs 0.35 s past the end.
        var seq = new Sequence(bpm: 120, lengthBeats: 8); // 4 s
        // A note ringing past the end of the loop.
        seq.Add(7.5f, 1f, 69, Waveform.Sine, new Envelope(0.001f, 0f, 1f, 0.1f));
        var looped = seq.Render(22050, loop: true);
        var once = seq.Render(22050, loop: false);
        Assert.Equal(4 * 22050, looped.Length);
        Assert.Equal(looped.Length, once.Length);
        float Energy(float[] b, int from, int to) { float e = 0; for (int i = from; i < to; i++) e += b[i] * b[i]; return e; }
        int quarter = 22050 / 4;
        Assert.True(Energy(looped, 0, quarter) > 100f, "the tail should come round to the start");
        // Without looping the tail is cut off, so the start stays exactly silent.
        Assert.Equal(0f, Energy(once, 0, quarter));
        // Compares roughly the last second, where the note begins: wrapping may change the start
        // of the buffer but not this part.
        Assert.Equal(Energy(once, 3 * quarter * 4 - 1, once.Length), Energy(looped, 3 * quarter * 4 - 1, looped.Length), 2);
    }

    [Fact]
    public void Normalise_sets_the_peak_and_leaves_silence_alone()
    {
        var b = new[] { 0.1f, -2f, 0.5f };
        // The peak is taken by absolute value, here 2, so everything is scaled by 0.8 / 2 = 0.4
        // and signs are kept.
        Synth.Normalize(b, 0.8f);
        Assert.Equal(new[] { 0.04f, -0.8f, 0.2f }, b.Select(x => MathF.Round(x, 4)));
        var silence = new float[10];
        // Silence has a peak of 0; dividing by it would fill the buffer with NaN.
        Synth.Normalize(silence);
        Assert.All(silence, s => Assert.Equal(0f, s));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sequence(0, 4));
    }
}
