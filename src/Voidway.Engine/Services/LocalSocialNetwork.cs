using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Engine.Services;

/// <summary>What the local social network's dialog says; the application gives its own words.</summary>
public sealed record SocialDialogTexts
{
    /// <summary>Stands in the login message for the permissions asked for ("public profile and email").</summary>
    public const string PermissionsPlaceholder = "{permissions}";

    public required string LoginTitle { get; init; }
    /// <summary>May hold <see cref="PermissionsPlaceholder"/>.</summary>
    public required string LoginMessage { get; init; }
    public required string AllowCaption { get; init; }
    public required string ShareTitle { get; init; }
    public required string ShareMessage { get; init; }
    public required string ShareCaption { get; init; }
    public required string CancelCaption { get; init; }
}

/// <summary>
/// A social network that works with no network: login asks in a small dialog over the game,
/// share puts the link on the clipboard and opens it in the browser. While a dialog covers the game the hide-game callback
/// says so (false), and says the game is shown again (true) when it closes. Callbacks run on the
/// main thread, between frames or from the dialog's buttons.
/// </summary>
public sealed class LocalSocialNetwork : ISocialNetwork, IRuntimeSystem
{
    public const string DialogName = "SocialDialog";
    public const string AllowButtonName = "SocialAllowBtn";
    public const string ShareButtonName = "SocialShareBtn";
    public const string CancelButtonName = "SocialCancelBtn";
    public const string MessageName = "SocialMessage";
    public const string TitleName = "SocialTitle";
    public const int DialogSortOrder = 1100;

    private enum Mode { None, Login, Share }

    private readonly Runtime _runtime;
    private readonly SocialDialogTexts _texts;
    private readonly OverlayCanvas _dialog;
    private readonly Queue<Action> _pending = new();
    private readonly ILinkOpener _links;
    private Action<bool>? _onHideGame;
    private Mode _mode;
    private IReadOnlyList<string> _requested = Array.Empty<string>();
    private Action<LoginResult>? _loginCallback;
    private Action<ShareResult>? _shareCallback;
    private string _shareUrl = "";

    public LocalSocialNetwork(Runtime runtime, SocialDialogTexts texts, ILinkOpener? links = null)
    {
        _runtime = runtime;
        _texts = texts;
        _links = links ?? new RecordingLinkOpener();
        _dialog = new OverlayCanvas(runtime, DialogName, DialogSortOrder, Build);
        IsReachable = () => runtime.Platform.InternetReachable;
    }

    /// <summary>Whether the network can be reached now; a login needs it (copying a link does not).</summary>
    public Func<bool> IsReachable { get; set; }

    /// <summary>The error a login gets when the network cannot be reached.</summary>
    public const string UnreachableError = "The network cannot be reached.";

    /// <summary>The id of the local account that logs in.</summary>
    public string UserId { get; set; } = "1000000000000001";

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => CurrentAccessToken != null;
    public AccessToken? CurrentAccessToken { get; private set; }
    public int ActivationCount { get; private set; }
    public bool IsDialogShown => _mode != Mode.None;

    public void Initialize(Action onInitComplete, Action<bool> onHideGame)
    {
        _onHideGame = onHideGame;
        IsInitialized = true;
        _pending.Enqueue(onInitComplete);
    }

    public void ActivateApp() => ActivationCount++;

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult> callback)
    {
        if (IsDialogShown) { _pending.Enqueue(() => callback(new LoginResult(true, "Another dialog is open."))); return; }
        if (IsLoggedIn) { _pending.Enqueue(() => callback(new LoginResult(false, ""))); return; }
        if (!IsReachable()) { _pending.Enqueue(() => callback(new LoginResult(false, UnreachableError))); return; }
        _requested = permissions.ToArray();
        _loginCallback = callback;
        var names = string.Join(" and ", _requested.Select(p => p.Replace('_', ' ')));
        Open(Mode.Login, _texts.LoginTitle, _texts.LoginMessage.Replace(SocialDialogTexts.PermissionsPlaceholder, names, StringComparison.Ordinal),
            AllowButtonName, _texts.AllowCaption);
    }

    public void LogOut() => CurrentAccessToken = null;

    public void ShareLink(string contentUrl, string title, string description, string pictureUrl, Action<ShareResult> callback)
    {
        if (IsDialogShown) { _pending.Enqueue(() => callback(new ShareResult(true, "Another dialog is open.", ""))); return; }
        if (string.IsNullOrWhiteSpace(contentUrl)) { _pending.Enqueue(() => callback(new ShareResult(false, "There is no link to share.", ""))); return; }
        _shareUrl = contentUrl;
        _shareCallback = callback;
        Open(Mode.Share, _texts.ShareTitle, _texts.ShareMessage, ShareButtonName, _texts.ShareCaption);
    }

    /// <summary>The dialog's confirm button: log in, or copy the link.</summary>
    public void Confirm()
    {
        var mode = _mode;
        if (mode == Mode.None) return;
        Close();
        if (mode == Mode.Login)
        {
            CurrentAccessToken = new AccessToken(UserId, _requested);
            Take(ref _loginCallback)?.Invoke(new LoginResult(false, ""));
        }
        else
        {
            _runtime.Platform.SetClipboard(_shareUrl);
            // Copied either way: a link the browser may not open is still the player's to paste.
            if (!_links.Open(_shareUrl)) _runtime.Log.Info("Share link copied; it was not opened in the browser.");
            Take(ref _shareCallback)?.Invoke(new ShareResult(false, "", ""));
        }
    }

    /// <summary>The dialog's cancel button.</summary>
    public void Cancel()
    {
        var mode = _mode;
        if (mode == Mode.None) return;
        Close();
        if (mode == Mode.Login) Take(ref _loginCallback)?.Invoke(new LoginResult(true, ""));
        else Take(ref _shareCallback)?.Invoke(new ShareResult(true, "", ""));
    }

    public void Update(Runtime runtime)
    {
        int n = _pending.Count;
        for (int i = 0; i < n; i++)
        {
            var action = _pending.Dequeue();
            try { action(); }
            catch (Exception e) { runtime.Log.Exception(e, "a social network callback"); }
        }
    }

    private void Open(Mode mode, string title, string message, string confirmName, string confirmCaption)
    {
        _mode = mode;
        _dialog.Part<UiText>(TitleName).Text = title;
        _dialog.Part<UiText>(MessageName).Text = message;
        var confirm = _dialog.Part("Confirm");
        confirm.Name = confirmName;
        confirm.GetComponentInChildren<UiText>(includeInactive: true)!.Text = confirmCaption;
        _dialog.Show();
        _onHideGame?.Invoke(false);
    }

    private void Close()
    {
        _mode = Mode.None;
        _dialog.Hide();
        _onHideGame?.Invoke(true);
    }

    private static T? Take<T>(ref T? field) where T : class
    {
        var v = field;
        field = null;
        return v;
    }

    private void Build(OverlayCanvas c, SceneObject root)
    {
        c.Backdrop(root, "SocialBackdrop", Color.FromHex(0x000000, 0.6f));
        var box = c.Panel(root, "SocialBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 640), Color.FromHex(0x1E88E5));
        c.Label(box, TitleName, new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(820, 110), "", 64f);
        // Two lines at a size that reads on a small window, rather than one line shrunk to fit.
        c.Label(box, MessageName, new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(820, 200), "", 54f);
        c.Button(box, "Confirm", new Vector2(0.72f, 0.8f), Vector2.Zero, new Vector2(360, 130), "", Color.FromHex(0x43A047), Confirm);
        c.Button(box, CancelButtonName, new Vector2(0.28f, 0.8f), Vector2.Zero, new Vector2(360, 130), _texts.CancelCaption, Color.FromHex(0x757575), Cancel);
    }
}
