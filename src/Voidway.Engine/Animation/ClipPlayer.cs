using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Engine.Animation;

/// <summary>
/// Plays named clips on its object: local position, scale, yaw, and the alpha of a text or image
/// on the same object. A disabled player holds its pose and does not advance.
/// </summary>
public sealed class ClipPlayer : Component
{
    private Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    /// <summary>The clip played by <see cref="Play()"/>.</summary>
    public AnimationClip? DefaultClip;

    /// <summary>Plays the default clip each time the player becomes active and enabled.</summary>
    public bool PlayOnEnable;

    [NotCopied] private AnimationClip? _current;
    [NotCopied] private string? _currentName;
    [NotCopied] private bool _playing;
    [NotCopied] private float _time;
    [NotCopied] private Vector3 _basePosition;
    [NotCopied] private Vector3 _baseScale;
    [NotCopied] private Vector3 _baseEuler;
    [NotCopied] private bool _baseValid;
    [NotCopied] private bool _playOnEnablePending;
    [NotCopied] private Vector3 _lastPosition;
    [NotCopied] private Vector3 _lastScale;
    [NotCopied] private Quaternion _lastRotation;

    public string? CurrentClipName => _currentName;
    public bool IsPlaying => _playing;
    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime => _time;
    public int ClipCount => _clips.Count;

    public void AddClip(AnimationClip clip, string name) => _clips[name] = clip;
    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public bool Play()
    {
        if (DefaultClip == null) return false;
        Start(DefaultClip, DefaultClip.Name);
        return true;
    }

    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) return false;
        Start(clip, name);
        return true;
    }

    /// <summary>Stops where it is; the pose stays as last sampled.</summary>
    public void Stop() => _playing = false;

    /// <summary>Drops its clips and what it was playing: the player of an object taken up again starts as a new one.</summary>
    public void Clear()
    {
        _clips.Clear();
        _current = null;
        _currentName = null;
        _playing = false;
        _time = 0f;
        _baseValid = false;
        _playOnEnablePending = false;
    }

    private void Start(AnimationClip clip, string name)
    {
        // Scripts ask every frame: a request for the clip already running keeps it running.
        if (_playing && ReferenceEquals(clip, _current)) return;
        // A relative clip stopped half-way leaves its offsets on the object; when nothing else has
        // moved it since, the next relative clip starts from the same rest pose, so a pulse
        // stopped and started again never creeps.
        bool keepBase = _baseValid && clip.Relative && _current is { Relative: true }
            && Transform.LocalPosition == _lastPosition && Transform.LocalScale == _lastScale && Transform.LocalRotation == _lastRotation;
        if (!keepBase)
        {
            _basePosition = Transform.LocalPosition;
            _baseScale = Transform.LocalScale;
            _baseEuler = Transform.LocalEulerAngles;
            _baseValid = true;
        }
        _current = clip;
        _currentName = name;
        _playing = true;
        _time = 0f;
        Sample(clip, 0f);
    }

    protected internal override void OnCopied()
    {
        _clips = new Dictionary<string, AnimationClip>(_clips, StringComparer.Ordinal);
    }

    // Deferred to the next tick: a scene builder sets the default clip after adding the player.
    protected internal override void OnEnabled() => _playOnEnablePending = true;

    protected internal override void OnTick()
    {
        if (_playOnEnablePending)
        {
            _playOnEnablePending = false;
            if (PlayOnEnable && DefaultClip != null) { _playing = false; Play(); return; }
        }
        if (!_playing || _current == null) return;
        var clip = _current;
        _time += clip.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_time >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0f) _time %= clip.Length;
            else
            {
                _time = clip.Length;
                _playing = false;
            }
        }
        Sample(clip, _time);
    }

    private void Sample(AnimationClip clip, float time)
    {
        bool rel = clip.Relative;
        var pos = Transform.LocalPosition;
        var scale = Transform.LocalScale;
        bool posChanged = false, scaleChanged = false, yawChanged = false;
        float yaw = 0f;
        foreach (var curve in clip.Curves)
        {
            float v = curve.Evaluate(time);
            switch (curve.Property)
            {
                case AnimatedProperty.LocalPositionX: pos.X = rel ? _basePosition.X + v : v; posChanged = true; break;
                case AnimatedProperty.LocalPositionY: pos.Y = rel ? _basePosition.Y + v : v; posChanged = true; break;
                case AnimatedProperty.LocalPositionZ: pos.Z = rel ? _basePosition.Z + v : v; posChanged = true; break;
                case AnimatedProperty.LocalScaleX: scale.X = rel ? _baseScale.X * v : v; scaleChanged = true; break;
                case AnimatedProperty.LocalScaleY: scale.Y = rel ? _baseScale.Y * v : v; scaleChanged = true; break;
                case AnimatedProperty.LocalScaleZ: scale.Z = rel ? _baseScale.Z * v : v; scaleChanged = true; break;
                case AnimatedProperty.LocalScale: scale = rel ? _baseScale * v : new Vector3(v); scaleChanged = true; break;
                case AnimatedProperty.LocalRotationY: yaw = rel ? _baseEuler.Y + v : v; yawChanged = true; break;
                case AnimatedProperty.ColorAlpha: SetAlpha(v); break;
            }
        }
        if (posChanged) Transform.LocalPosition = pos;
        if (scaleChanged) Transform.LocalScale = scale;
        if (yawChanged) Transform.LocalEulerAngles = new Vector3(_baseEuler.X, yaw, _baseEuler.Z);
        _lastPosition = Transform.LocalPosition;
        _lastScale = Transform.LocalScale;
        _lastRotation = Transform.LocalRotation;
    }

    private void SetAlpha(float alpha)
    {
        alpha = MathX.Clamp01(alpha);
        var text = GetComponent<UiText>();
        if (text != null) text.Color = text.Color.WithAlpha(alpha);
        var image = GetComponent<UiImage>();
        if (image != null) image.Color = image.Color.WithAlpha(alpha);
    }
}
