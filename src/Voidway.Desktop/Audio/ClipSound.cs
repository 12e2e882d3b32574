using Raylib_cs;

namespace Voidway.Desktop.Audio;

/// <summary>A clip converted to a raylib sound once; kept in <c>AudioClip.BackendHandle</c>.</summary>
internal sealed class ClipSound(Sound sound)
{
    public Sound Sound { get; } = sound;
}
