/*
 * Turns an engine clip's float samples into one raylib sound, kept on the clip, and gives each
 * source that plays an alias of it. Play starts a source, or parks it in _waiting while its clip
 * is not ready; Update starts the parked ones, follows volume changes, replays loops and frees the
 * aliases of destroyed sources. _voices holds the aliases and _clips lists the clips whose sounds
 * Dispose must unload before it closes the device.
 */
using Raylib_cs;
using Voidway.Engine.Audio;
using Voidway.Engine.Scenes;

namespace Voidway.Desktop.Audio;

/// <summary>
/// Plays clips through raylib. Each source gets its own alias of its clip's sound, so two sources
/// can play the same clip at once; loops are replayed when they end.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// One entry per source that has played: the alias outlives the end of its sound and is reused
    /// until the clip changes, the source is destroyed or the backend is disposed.
    /// </summary>
    private readonly Dictionary<AudioSource, (AudioClip Clip, Sound Alias)> _voices = new();
    private readonly List<AudioClip> _clips = new();
    private readonly List<AudioSource> _gone = new();
    private readonly List<AudioSource> _waiting = new();

    private RaylibAudioBackend() { }

    /// <summary>Opens the sound device; without one the game goes on silent (the host tells the player).</summary>
    public static IAudioBackend Create(bool verbose = false)
    {
        if (!verbose) SoundSystemMessages.Silence();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend() : new SilentAudioBackend();
    }

    public bool IsAvailable => true;

    public void Play(AudioSource source)
    {
        if (source.Clip is not { } clip) return;
        // A clip still being made starts once it is ready (see Update): the frame does not wait for it.
        if (!clip.IsReady) { if (!_waiting.Contains(source)) _waiting.Add(source); return; }
        _waiting.Remove(source);
        if (clip.Samples.Length == 0) return;
        if (_voices.TryGetValue(source, out var voice) && voice.Clip != clip)
        {
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
            _voices.Remove(source);
        }
        // No entry is found on a first play or after the clip change above; otherwise the same
        // alias starts over from its beginning.
        if (!_voices.TryGetValue(source, out voice))
        {
            voice = (clip, Raylib.LoadSoundAlias(SoundOf(clip)));
            _voices[source] = voice;
        }
        Raylib.SetSoundVolume(voice.Alias, Math.Clamp(source.Volume, 0f, 1f));
        Raylib.PlaySound(voice.Alias);
    }

    public void Stop(AudioSource source)
    {
        _waiting.Remove(source);
        if (_voices.TryGetValue(source, out var voice)) Raylib.StopSound(voice.Alias);
    }

    /// <summary>
    /// A waiting source counts as playing although nothing sounds yet.
    /// </summary>
    public bool IsPlaying(AudioSource source) => _waiting.Contains(source) || _voices.TryGetValue(source, out var voice) && Raylib.IsSoundPlaying(voice.Alias);

    public void Update(IReadOnlyList<Component> sources)
    {
        // Backwards, because Play removes the current source from _waiting and would shift the
        // entries still to be visited.
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var waiting = _waiting[i];
            if (waiting.Object.IsDestroyed || waiting.Clip == null) _waiting.RemoveAt(i);
            else if (waiting.Clip.IsReady) Play(waiting);
        }
        _gone.Clear();
        foreach (var (source, voice) in _voices)
        {
            if (source.Object.IsDestroyed) { _gone.Add(source); continue; }
            Raylib.SetSoundVolume(voice.Alias, Math.Clamp(source.Volume, 0f, 1f));
            // The engine keeps the truth of whether a source plays; the device follows it.
            if (source.Loop && source.IsPlaying && !Raylib.IsSoundPlaying(voice.Alias)) Raylib.PlaySound(voice.Alias);
        }
        foreach (var source in _gone)
        {
            var voice = _voices[source];
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
            _voices.Remove(source);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound cached) return cached.Sound;
        var samples = clip.Samples;
        // Taken from raylib's own allocator, since UnloadWave below frees this buffer with it.
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN passes through Math.Clamp, so it is made silence first; 0.5 becomes 16383.5 and
            // rounds to 16384, and -1 becomes -32767.
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            data[i] = (short)MathF.Round(s * short.MaxValue);
        }
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)Math.Max(1, clip.SampleRate),
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        // LoadSoundFromWave has copied the samples, so the wave can go.
        Raylib.UnloadWave(wave);
        clip.BackendHandle = new ClipSound(sound);
        _clips.Add(clip);
        return sound;
    }

    public void Dispose()
    {
        // Aliases share the sample data of their clip's sound, so they go first, then the sounds,
        // then the device.
        foreach (var (_, voice) in _voices)
        {
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
        }
        _voices.Clear();
        foreach (var clip in _clips)
        {
            if (clip.BackendHandle is ClipSound cs) Raylib.UnloadSound(cs.Sound);
            clip.BackendHandle = null;
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
