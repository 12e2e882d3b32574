using Voidway.Engine.Audio;

namespace Voidway.Game.Run;

/// <summary>The run's sound sources, and the music tracks one of which plays per level.</summary>
public sealed record RunAudio
{
    public required AudioSource Music { get; init; }
    public required AudioSource Crash { get; init; }
    public required AudioSource StoneBreak { get; init; }
    public required AudioSource Swallow { get; init; }
    public required AudioSource Win { get; init; }
    public required IReadOnlyList<AudioClip> MusicTracks { get; init; }
}
