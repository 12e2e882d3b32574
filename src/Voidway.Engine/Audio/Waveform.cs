namespace Voidway.Engine.Audio;

/// <summary>The synthesiser's oscillator shapes.</summary>
public enum Waveform { Sine, Square, Triangle, Saw, Noise }
