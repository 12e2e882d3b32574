namespace Voidway.Engine;

/// <summary>
/// Plays named clips on its object. Placeholder until the animation layer lands: it records
/// what is asked of it.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    /// <summary>The clip played by <see cref="Play()"/>.</summary>
    public AnimationClip? DefaultClip;

    public string? CurrentClipName { get; private set; }
    public bool IsPlaying { get; private set; }
    public int ClipCount => _clips.Count;

    public void AddClip(AnimationClip clip, string name) => _clips[name] = clip;
    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public bool Play()
    {
        if (DefaultClip == null) return false;
        CurrentClipName = DefaultClip.Name;
        IsPlaying = true;
        return true;
    }

    public bool Play(string name)
    {
        if (!_clips.ContainsKey(name)) return false;
        CurrentClipName = name;
        IsPlaying = true;
        return true;
    }

    public void Stop() => IsPlaying = false;
}
