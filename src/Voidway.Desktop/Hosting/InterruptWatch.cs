namespace Voidway.Desktop;

/// <summary>Turns Ctrl+C into a request to end the run normally, so the saves are flushed.</summary>
internal sealed class InterruptWatch : IDisposable
{
    private volatile bool _requested;

    public InterruptWatch() => Console.CancelKeyPress += OnCancel;

    public bool Requested => _requested;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        if (_requested) return; // a second Ctrl+C ends the process at once
        e.Cancel = true;
        _requested = true;
    }

    public void Dispose() => Console.CancelKeyPress -= OnCancel;
}
