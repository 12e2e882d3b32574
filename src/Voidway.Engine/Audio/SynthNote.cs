namespace Voidway.Engine.Audio;

/// <summary>
/// One note of a <see cref="Sequence"/>: starts at <see cref="Beat"/>, held <see cref="Beats"/>.
/// A non-zero <see cref="EndFrequency"/> glides the pitch there over the note's whole sound
/// (kick drums, falls). For noise the frequency is how often the noise takes a new value.
/// </summary>
public readonly record struct SynthNote(
    float Beat, float Beats, float Frequency, Waveform Wave, Envelope Envelope,
    float Volume = 1f, float EndFrequency = 0f);
