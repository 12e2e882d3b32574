namespace Voidway.Game.Services;

/// <summary>The player's answer to sending anonymous play data.</summary>
public enum ConsentAnswer { Unasked, Yes, No }

/// <summary>Where the player's answer is kept between runs (the player's settings file).</summary>
public interface IConsentStore
{
    ConsentAnswer Load();
    void Save(ConsentAnswer answer);
}

/// <summary>Keeps the answer for this run only (headless runs, tests, and until a settings file keeps it).</summary>
public sealed class MemoryConsentStore(ConsentAnswer answer = ConsentAnswer.Unasked) : IConsentStore
{
    public ConsentAnswer Answer { get; private set; } = answer;
    public ConsentAnswer Load() => Answer;
    public void Save(ConsentAnswer answer) => Answer = answer;
}

/// <summary>
/// The answer in force for this run: the command line's for the run, else the stored one. Nothing is
/// exported unless it is <see cref="ConsentAnswer.Yes"/>. A change made in the game (the first-start
/// notice, the settings panel) is stored and reaches the exporters at once.
/// </summary>
public sealed class AnalyticsConsent
{
    private readonly IConsentStore _store;
    private ConsentAnswer _stored;

    public AnalyticsConsent(IConsentStore store, ConsentAnswer? forThisRun = null, bool mayAsk = false)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        _stored = store.Load();
        Answer = forThisRun ?? _stored;
        MayAsk = mayAsk && forThisRun == null;
    }

    public ConsentAnswer Answer { get; private set; }

    /// <summary>Whether the first-start notice should ask: a window run with no answer given or stored.</summary>
    public bool ShouldAsk => MayAsk && Answer == ConsentAnswer.Unasked;

    /// <summary>Only a window run without a command-line answer may ask; headless runs and scripts never do.</summary>
    public bool MayAsk { get; }

    public event Action<ConsentAnswer>? Changed;

    /// <summary>The player answered (the notice) or changed the answer (the settings panel).</summary>
    public void Set(ConsentAnswer answer)
    {
        _store.Save(answer);
        _stored = answer;
        Apply(answer);
    }

    /// <summary>
    /// Takes up an answer changed in the store from elsewhere (the settings panel writes it there).
    /// Only a change counts: a run's command-line answer stands until the player changes the stored one.
    /// </summary>
    public void Reload()
    {
        var stored = _store.Load();
        if (stored == _stored) return;
        _stored = stored;
        Apply(stored);
    }

    private void Apply(ConsentAnswer answer)
    {
        if (answer == Answer) return;
        Answer = answer;
        Changed?.Invoke(answer);
    }
}
