using Voidway.Engine.Audio;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.Ui;

/// <summary>
/// A beep for each number of a countdown and a higher note at "Go", whichever countdown runs (the
/// start of a run or a continue), following the sound switch like every other effect.
/// </summary>
public sealed class CountdownSounds : Component
{
    public UiText Count = null!;
    public AudioSource Beep = null!;
    public AudioSource Go = null!;

    [NotCopied] private bool _shown;
    [NotCopied] private string _last = "";

    protected override void OnTick()
    {
        bool shown = Count.Enabled;
        if (shown && (!_shown || Count.Text != _last)) GamePrefs.PlayEffect(Prefs, Beep);
        else if (!shown && _shown) GamePrefs.PlayEffect(Prefs, Go);
        _shown = shown;
        _last = Count.Text;
    }
}
