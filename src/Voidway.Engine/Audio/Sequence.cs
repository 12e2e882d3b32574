namespace Voidway.Engine.Audio;

/// <summary>
/// A simple sequencer: notes placed on a beat grid at a tempo, rendered into a clip of exactly
/// <see cref="LengthBeats"/>. As a loop, tails that ring past the end wrap to the start, so the
/// clip repeats without a seam.
/// </summary>
public sealed class Sequence
{
    private readonly List<SynthNote> _notes = new();

    public Sequence(float bpm, float lengthBeats)
    {
        if (bpm <= 0f) throw new ArgumentOutOfRangeException(nameof(bpm), "The tempo must be positive.");
        if (lengthBeats <= 0f) throw new ArgumentOutOfRangeException(nameof(lengthBeats), "The length must be positive.");
        Bpm = bpm;
        LengthBeats = lengthBeats;
    }

    public float Bpm { get; }
    public float LengthBeats { get; }
    public float SecondsPerBeat => 60f / Bpm;
    public float LengthSeconds => LengthBeats * SecondsPerBeat;
    public IReadOnlyList<SynthNote> Notes => _notes;

    public Sequence Add(SynthNote note)
    {
        _notes.Add(note);
        return this;
    }

    /// <summary>Adds a note by MIDI number.</summary>
    public Sequence Add(float beat, float beats, int midi, Waveform wave, Envelope envelope, float volume = 1f) =>
        Add(new SynthNote(beat, beats, Synth.MidiToHz(midi), wave, envelope, volume));

    public float[] Render(int sampleRate = Synth.DefaultSampleRate, bool loop = true)
    {
        int length = Math.Max(1, (int)MathF.Round(LengthSeconds * sampleRate));
        var buffer = new float[length];
        float spb = SecondsPerBeat;
        uint seed = 1;
        foreach (var n in _notes)
        {
            seed = seed * 1664525u + 1013904223u;
            Synth.AddTone(buffer, sampleRate, n.Beat * spb, n.Beats * spb, n.Frequency, n.Wave, n.Envelope, n.Volume, n.EndFrequency, loop, seed);
        }
        return buffer;
    }

    /// <summary>Renders and normalises to a clip.</summary>
    public AudioClip ToClip(string name, int sampleRate = Synth.DefaultSampleRate, bool loop = true, float peak = 0.85f)
    {
        var samples = Render(sampleRate, loop);
        Synth.Normalize(samples, peak);
        return new AudioClip(name, samples, sampleRate);
    }
}
