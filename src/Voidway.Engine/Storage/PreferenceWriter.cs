namespace Voidway.Engine.Storage;

/// <summary>
/// One thread that writes the preference store's snapshots, so no frame waits on the disk. Only
/// the newest snapshot waiting is written (an older one it replaces was already out of date);
/// a durable request carries over to the snapshot that replaces it. What ends up in the file is
/// therefore the last snapshot handed over, whatever the thread's timing.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    private readonly object _gate = new();
    private readonly IPreferenceBackend _backend;
    private readonly Thread _thread;
    private Dictionary<string, object>? _pending;
    // Snapshots already written (or replaced before they were), handed back for the next ones: one
    // is written, one waits, so no more than a few are ever made.
    private readonly Stack<Dictionary<string, object>> _spares = new(4);
    private bool _pendingDurable, _writing, _stopping;
    private SaveOutcome? _outcome;
    // Read without the lock at every frame: most frames have no outcome to take.
    private volatile bool _hasOutcome;

    public PreferenceWriter(IPreferenceBackend backend)
    {
        _backend = backend;
        _thread = new Thread(Loop) { IsBackground = true, Name = "preference writer" };
        _thread.Start();
    }

    public void Submit(Dictionary<string, object> snapshot, bool durable)
    {
        lock (_gate)
        {
            if (_stopping) return;
            if (_pending != null) _spares.Push(_pending);
            _pending = snapshot;
            _pendingDurable |= durable;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>A snapshot the thread is done with, to be filled anew; null when none is free.</summary>
    public Dictionary<string, object>? TakeSpare()
    {
        lock (_gate)
        {
            return _spares.TryPop(out var spare) ? spare : null;
        }
    }

    /// <summary>The outcome of the latest write finished since the last call; null when none finished.</summary>
    public SaveOutcome? TakeOutcome()
    {
        if (!_hasOutcome) return null;
        lock (_gate)
        {
            var o = _outcome;
            _outcome = null;
            _hasOutcome = false;
            return o;
        }
    }

    /// <summary>Waits until every snapshot handed over is written. False when the time ran out.</summary>
    public bool Drain(int timeoutMs)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        lock (_gate)
        {
            while (_pending != null || _writing)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)left);
            }
            return true;
        }
    }

    private void Loop()
    {
        while (true)
        {
            Dictionary<string, object> snapshot;
            bool durable;
            lock (_gate)
            {
                while (_pending == null && !_stopping) Monitor.Wait(_gate);
                if (_pending == null) return;
                snapshot = _pending;
                durable = _pendingDurable;
                _pending = null;
                _pendingDurable = false;
                _writing = true;
            }
            SaveOutcome outcome;
            try { outcome = _backend.Save(snapshot, durable); }
            catch (Exception e) { outcome = new SaveOutcome($"{e.GetType().Name}: {e.Message}", null); }
            lock (_gate)
            {
                _writing = false;
                _outcome = outcome;
                _hasOutcome = true;
                _spares.Push(snapshot);
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Writes what is waiting, then stops the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join(10_000);
    }
}
