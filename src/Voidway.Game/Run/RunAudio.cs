using Voidway.Engine.Audio;

namespace Voidway.Game.Run;

/// <summary>The run's sound sources, and the music tracks one of which plays per level.</summary>
public sealed record RunAudio
{
    public AudioSource? Music { get; init; }
    public AudioSource? Crash { get; init; }
    public AudioSource? StoneBreak { get; init; }
    public AudioSource? Swallow { get; init; }
    public AudioSource? Win { get; init; }
    public IReadOnlyList<AudioClip> MusicTracks { get; init; } = [];
}
