using Voidway.Engine.Animation;
using Voidway.Engine.Timing;
using Voidway.Engine.UI;

namespace Voidway.Game.Level;

/// <summary>
/// The "3", "2", "1" before a run moves, shared by the start of a run and a continue. Each digit
/// replays the text's pop-in clip; at "Go" the caller's own switch-on runs, then the digits go.
/// </summary>
public static class Countdown
{
    public const string ClipName = "CountDownAnim";
    public const float StepSeconds = 1.5f;

    private static readonly string[] Digits = ["3", "2", "1"];

    /// <summary>
    /// The waits of the count, for the caller's routine to yield in turn (one routine, so no frame
    /// is lost between the count and what follows). <paramref name="atGo"/> runs after the last
    /// digit's wait, before the digits are hidden.
    /// </summary>
    public static IEnumerable<Wait> Run(UiText text, Action? atGo = null)
    {
        var clip = text.Object.GetComponent<ClipPlayer>();
        text.Enabled = true;
        for (int i = 0; i < Digits.Length; i++)
        {
            // "3" asks for the clip as it is; each later digit restarts it from its start.
            if (i > 0) clip?.Stop();
            text.Text = Digits[i];
            clip?.Play(ClipName);
            yield return Wait.ForSeconds(StepSeconds);
        }

        atGo?.Invoke();
        clip?.Stop();
        text.Enabled = false;
    }
}
