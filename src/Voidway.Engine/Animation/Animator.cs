using Voidway.Engine.Scenes;

namespace Voidway.Engine.Animation;

/// <summary>A state animator: the object is in one named state at a time; a figure poses itself from it.</summary>
public sealed class Animator : Component
{
    public string CurrentState { get; private set; } = "";
    /// <summary>Seconds in the current state (scaled).</summary>
    public float StateTime { get; private set; }

    /// <summary>Enters the state; asking for the state already playing keeps it running.</summary>
    public void Play(string state)
    {
        if (state == CurrentState) return;
        CurrentState = state;
        StateTime = 0f;
    }

    protected internal override void OnTick() => StateTime += Time.DeltaTime;
}
