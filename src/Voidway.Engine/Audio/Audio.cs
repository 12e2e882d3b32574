using Voidway.Engine.Core;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Audio;

/// <summary>Mono PCM samples in [-1, 1] at <see cref="SampleRate"/>, made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples <paramref name="make"/> renders on a worker thread, starting now.</summary>
    public AudioClip(string name, int sampleRate, Func<float[]> make)
    {
        Name = name;
        SampleRate = sampleRate;
        _making = Task.Run(make);
    }

    private float[]? _samples;
    private readonly Task<float[]>? _making;

    public string Name { get; }
    /// <summary>The samples; a clip still being made is waited for.</summary>
    public float[] Samples => _samples ??= _making!.Result;
    /// <summary>Whether the samples can be had without waiting.</summary>
    public bool IsReady => _samples != null || _making is { IsCompletedSuccessfully: true };
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Backend handle (loaded sound); owned by the audio backend.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>Plays clips for the host. The silent backend serves headless runs and machines with no sound device.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    /// <summary>Called once per frame by the host (loops, volumes).</summary>
    void Update(IReadOnlyList<Component> sources);
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
    public void Update(IReadOnlyList<Component> sources) { }
}

/// <summary>
/// A sound emitter. Play starts the clip from its beginning; a disabled source is silent.
/// <see cref="IsPlaying"/> is tracked here so headless runs see the same state as the window.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    public bool PlayOnEnable;

    [NotCopied] private double _startedAt = double.NaN;

    /// <summary>True from Play until Stop, the end of a non-looping clip, or disabling.</summary>
    public bool IsPlaying
    {
        get
        {
            if (double.IsNaN(_startedAt) || Clip == null || !IsActiveAndEnabled) return false;
            if (Loop) return true;
            return Runtime.Clock.UnscaledTime - _startedAt < Clip.Length;
        }
    }

    /// <summary>How many times Play was called (a handy probe for tests).</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        if (Clip == null || !IsActiveAndEnabled) return;
        _startedAt = Runtime.Clock.UnscaledTime;
        Runtime.Audio.Play(this);
    }

    public void Stop()
    {
        _startedAt = double.NaN;
        if (Object is { IsDestroyed: false }) Runtime.Audio.Stop(this);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();
    protected internal override void OnDestroyed() => Stop();
}
