using System.Runtime.CompilerServices;

namespace Voidway.Engine.Audio;

/// <summary>
/// A small synthesiser: oscillators, enveloped tones mixed into a sample buffer, and a few helpers.
/// Everything is deterministic, so a sound is the same on every run.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>One sample of a periodic shape at <paramref name="phase"/> (in cycles, 0 to 1), in [-1, 1].</summary>
    public static float Oscillator(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        // Noise needs state; see AddTone. Silence here keeps the function total.
        _ => 0f,
    };

    /// <summary>
    /// Mixes an enveloped tone into <paramref name="buffer"/> starting at <paramref name="start"/> seconds.
    /// With <paramref name="wrap"/>, whatever runs past the end comes back in at the start (seamless loops).
    /// </summary>
    // Sounds are built once at start-up: skip the slow first tier of the JIT for this hot loop.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(float[] buffer, int sampleRate, float start, float hold, float frequency, Waveform wave,
        Envelope envelope, float volume = 1f, float endFrequency = 0f, bool wrap = false, uint seed = 1)
    {
        if (buffer.Length == 0 || sampleRate <= 0 || volume == 0f) return;
        float total = envelope.Length(hold);
        int count = (int)(total * sampleRate);
        int first = (int)MathF.Round(start * sampleRate);
        float dt = 1f / sampleRate;
        bool sweep = endFrequency > 0f && endFrequency != frequency && frequency > 0f;
        // Exponential glide as a fixed factor per sample.
        float step = sweep && count > 0 ? MathF.Exp(MathF.Log(endFrequency / frequency) / count) : 1f;
        float f = frequency;
        float phase = 0f;
        uint rng = seed == 0 ? 1u : seed;
        float noise = NextNoise(ref rng);
        for (int i = 0; i < count; i++)
        {
            int index = first + i;
            if (wrap) { if (index >= buffer.Length || index < 0) { index %= buffer.Length; if (index < 0) index += buffer.Length; } }
            else if (index < 0) continue;
            else if (index >= buffer.Length) break;
            float t = i * dt;
            phase += f * dt;
            f *= step;
            float sample;
            if (wave == Waveform.Noise)
            {
                // Sample and hold: a new random value every cycle, so lower "frequencies" rumble.
                if (phase >= 1f || f <= 0f) { phase -= MathF.Floor(phase); noise = NextNoise(ref rng); }
                sample = noise;
            }
            else
            {
                phase -= MathF.Floor(phase);
                sample = Oscillator(wave, phase);
            }
            buffer[index] += sample * envelope.Level(t, hold) * volume;
        }
    }

    private static float NextNoise(ref uint x)
    {
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return (x >> 8) / 8388608f - 1f;
    }

    /// <summary>A one-pole low-pass filter in place (softens noise and square edges).</summary>
    public static void LowPass(float[] buffer, int sampleRate, float cutoffHz)
    {
        if (buffer.Length == 0 || cutoffHz <= 0f) return;
        float rc = 1f / (2f * MathF.PI * cutoffHz), dt = 1f / sampleRate;
        float a = dt / (rc + dt);
        float y = buffer[0];
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(float[] buffer, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>A buffer long enough for <paramref name="seconds"/>.</summary>
    public static float[] Buffer(float seconds, int sampleRate = DefaultSampleRate) => new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
}
