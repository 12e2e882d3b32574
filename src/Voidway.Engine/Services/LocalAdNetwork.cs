/*
 * Simulates an ad network with timers and two overlay canvases, one for full-screen ads and one
 * for the banner. Load requests set a ready time; Update compares it with the unscaled clock and
 * posts the loaded event. The Show methods clear that readiness and open the overlay, and CloseAd
 * hides it and requests the next ad of the same kind. Initialize needs a well-formed key set
 * beforehand, and until it succeeds loads and shows do nothing. Events go out only once a receiver
 * is named.
 */
using System.Globalization;
using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Engine.Services;

/// <summary>
/// An ad network that works with no network: ads are overlays of the engine's own widgets.
/// A rewarded video runs a countdown of unscaled seconds; watched to the end it reports the
/// reward ("REWARDAPPROVEDINFO|amount|currency"), and closing it reports "HIDDENREWARDED".
/// Events go to the receiver object through <see cref="Runtime.PostMessage"/>, so they arrive on
/// the main thread between frames. The SDK key is kept in memory only: never logged or shown.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork, IRuntimeSystem
{
    public const int KeyLength = 86;

    public const string OverlayName = "AdOverlay";
    public const string CloseButtonName = "AdCloseBtn";
    public const string CountdownName = "AdCountdown";
    public const string TitleName = "AdTitle";
    public const string BannerName = "AdBanner";
    public const string BannerCloseButtonName = "AdBannerCloseBtn";
    public const int OverlaySortOrder = 1000;
    public const int BannerSortOrder = 900;

    public const string LoadedRewarded = "LOADEDREWARDED";
    public const string ShownRewarded = "SHOWNREWARDED";
    public const string ApprovedRewarded = "REWARDAPPROVEDINFO";
    public const string HiddenRewarded = "HIDDENREWARDED";
    public const string LoadedInterstitial = "LOADEDINTERSTITIAL";
    public const string ShownInterstitial = "SHOWNINTERSTITIAL";
    public const string HiddenInterstitial = "HIDDENINTERSTITIAL";
    public const string ShownBanner = "SHOWNBANNER";
    public const string HiddenBanner = "HIDDENBANNER";

    private enum Showing { None, Interstitial, Rewarded }

    private readonly Runtime _runtime;
    private readonly OverlayCanvas _overlay;
    private readonly OverlayCanvas _banner;
    private string? _key;
    private string? _receiver;
    /// <summary>
    /// Infinity means no load is pending: the clock never reaches it, and Math.Min replaces it with
    /// the first real ready time.
    /// </summary>
    private double _rewardedReadyAt = double.PositiveInfinity;
    private double _interstitialReadyAt = double.PositiveInfinity;
    private bool _rewardedReady, _interstitialReady;
    /// <summary>
    /// Tracks the full-screen overlay only; the banner keeps its own state and can be shown at the
    /// same time.
    /// </summary>
    private Showing _showing;
    private float _remaining;
    /// <summary>
    /// Set once per video when the countdown ends, which stops Update from counting on and posting
    /// the reward again.
    /// </summary>
    private bool _approved;

    public LocalAdNetwork(Runtime runtime)
    {
        _runtime = runtime;
        // The build methods are only stored here; the widgets come into being when the canvas is
        // first used.
        _overlay = new OverlayCanvas(runtime, OverlayName, OverlaySortOrder, BuildOverlay);
        _banner = new OverlayCanvas(runtime, BannerName, BannerSortOrder, BuildBanner);
    }

    /// <summary>Length of a rewarded video, in unscaled seconds.</summary>
    public float RewardedSeconds { get; set; } = 5f;
    /// <summary>How long loading an ad takes, in unscaled seconds.</summary>
    public float LoadSeconds { get; set; } = 0.25f;
    public int RewardAmount { get; set; } = 1;
    /// <summary>The name of what a watched video pays, as the network's dashboard would set it.</summary>
    public string RewardCurrency { get; set; } = "Coins";

    public bool IsInitialized { get; private set; }
    public string? RewardedUserName { get; private set; }
    public bool IsShowing => _showing != Showing.None;
    public bool IsBannerShown => _banner.IsShown;

    /// <summary>Whether a key has the form the network accepts (this says nothing about the key itself).</summary>
    public static bool IsWellFormedKey(string? key) =>
        key is { Length: KeyLength } && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>
    /// Takes effect only through a later Initialize; changing the key after that succeeded alters
    /// nothing.
    /// </summary>
    public void SetSdkKey(string key) => _key = key;

    public void Initialize()
    {
        if (IsInitialized) return;
        // A refused key leaves IsInitialized false, so the caller can set another key and call
        // again.
        if (!IsWellFormedKey(_key))
        {
            // The key itself stays out of the log.
            _runtime.Log.Warning($"Ad network: the SDK key is not a key of {KeyLength} letters, digits and '_'; ads are off.");
            return;
        }
        IsInitialized = true;
    }

    public void SetEventReceiver(string objectName) => _receiver = objectName;
    public void SetRewardedUserName(string userName) => RewardedUserName = userName;

    public void PreloadInterstitial(string zone = IAdNetwork.DefaultZone)
    {
        if (!IsInitialized || _interstitialReady) return;
        // Keeps the earlier ready time, so repeated requests cannot postpone a load: with 0.25 s
        // loading, a request at 10.0 is due at 10.25, and one at 10.1 (due 10.35) leaves that
        // unchanged.
        _interstitialReadyAt = Math.Min(_interstitialReadyAt, Now + LoadSeconds);
    }

    public void ShowInterstitial(string placement = IAdNetwork.DefaultZone)
    {
        if (!IsInitialized || IsShowing) return;
        _interstitialReady = false;
        // Drops a load still under way, so its loaded event does not arrive on account of an older
        // request while the ad is open.
        _interstitialReadyAt = double.PositiveInfinity;
        _showing = Showing.Interstitial;
        _remaining = 0f;
        _approved = false;
        _overlay.Part<UiText>(TitleName).Text = "Advertisement";
        // The label is shared with rewarded videos, so it must be blanked or it would still show
        // the last video's countdown text.
        _overlay.Part<UiText>(CountdownName).Text = "";
        _overlay.Show();
        Post(ShownInterstitial);
    }

    public void LoadRewarded(string zone = IAdNetwork.DefaultZone)
    {
        // A video that is already loaded needs no second load, and no second loaded event is
        // posted for it.
        if (!IsInitialized || _rewardedReady) return;
        _rewardedReadyAt = Math.Min(_rewardedReadyAt, Now + LoadSeconds);
    }

    public bool IsRewardedReady(string zone = IAdNetwork.DefaultZone) => IsInitialized && _rewardedReady;

    public void ShowRewarded(string placement = IAdNetwork.DefaultZone)
    {
        // Returns silently, with no event, when no video is loaded or an ad is open; callers can
        // check IsRewardedReady first.
        if (!IsRewardedReady() || IsShowing) return;
        _rewardedReady = false;
        _showing = Showing.Rewarded;
        // A zero or negative length becomes 0, so the reward is approved at the next Update.
        _remaining = Math.Max(0f, RewardedSeconds);
        _approved = false;
        _overlay.Part<UiText>(TitleName).Text = "Rewarded video";
        // Reads _remaining and _approved, so both must be reset before this call or the label
        // would show the previous video's state.
        UpdateCountdownText();
        _overlay.Show();
        Post(ShownRewarded);
    }

    public void ShowBanner(BannerPosition position)
    {
        if (!IsInitialized) return;
        var rect = _banner.Part<UiRect>("AdBannerStrip");
        bool bottom = position == BannerPosition.BottomCenter;
        // Y is 1 at the bottom edge and 0 at the top. The pivot gets the same value, so the strip
        // lies flush against its edge and inside the window.
        rect.AnchorMin = new Vector2(0.5f, bottom ? 1f : 0f);
        rect.AnchorMax = rect.AnchorMin;
        rect.Pivot = new Vector2(0.5f, bottom ? 1f : 0f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(1080f, 170f);
        // A banner already on screen is only moved; no second shown event is posted.
        if (_banner.IsShown) return;
        _banner.Show();
        Post(ShownBanner);
    }

    /// <summary>Closes the ad on the screen, as its close button does.</summary>
    public void CloseAd()
    {
        var was = _showing;
        if (was == Showing.None) return;
        // Cleared before the follow-up work, so a repeated call returns early and posts no second
        // hidden event.
        _showing = Showing.None;
        _overlay.Hide();
        if (was == Showing.Rewarded)
        {
            // Posted whether or not the video ran to its end, so only the approval event tells the
            // receiver that a reward is due.
            Post(HiddenRewarded);
            LoadRewarded(); // the next video is fetched at once, as networks usually do
        }
        else
        {
            Post(HiddenInterstitial);
            PreloadInterstitial();
        }
    }

    public void HideBanner()
    {
        if (!_banner.IsShown) return;
        _banner.Hide();
        Post(HiddenBanner);
    }

    public void Update(Runtime runtime)
    {
        double now = Now;
        if (!_rewardedReady && now >= _rewardedReadyAt)
        {
            _rewardedReady = true;
            // Back to infinity, so that once this video is used up nothing counts as loaded until
            // a new request sets a time.
            _rewardedReadyAt = double.PositiveInfinity;
            Post(LoadedRewarded);
        }
        if (!_interstitialReady && now >= _interstitialReadyAt)
        {
            _interstitialReady = true;
            _interstitialReadyAt = double.PositiveInfinity;
            Post(LoadedInterstitial);
        }
        // Only a rewarded video that has not yet paid out counts down; interstitials stay open
        // until closed.
        if (_showing != Showing.Rewarded || _approved) return;
        // Unscaled time keeps the countdown running when the game slows or pauses its own clock.
        _remaining -= runtime.Clock.UnscaledDeltaTime;
        if (_remaining <= 0f)
        {
            _remaining = 0f;
            _approved = true;
            // With the default amount and currency this sends "REWARDAPPROVEDINFO|1|Coins"; the
            // invariant culture keeps the number's form the same on every machine.
            Post(string.Create(CultureInfo.InvariantCulture, $"{ApprovedRewarded}|{RewardAmount}|{RewardCurrency}"));
        }
        UpdateCountdownText();
    }

    private double Now => _runtime.Clock.UnscaledTime;

    private void UpdateCountdownText()
    {
        // Rounds up, so 4.2 s left reads 5 and 0.3 s reads 1: zero is not shown while time
        // remains.
        _overlay.Part<UiText>(CountdownName).Text = _approved
            ? "Reward earned!"
            : string.Create(CultureInfo.InvariantCulture, $"Reward in {(int)MathF.Ceiling(_remaining)}");
    }

    private void Post(string text)
    {
        // Without a receiver the event is dropped, not held for one named later.
        if (_receiver != null) _runtime.PostMessage(_receiver, IAdNetwork.EventMethodName, text);
    }

    /// <summary>
    /// Runs again if the canvas was destroyed, so the title and countdown start empty and the Show
    /// methods fill them each time.
    /// </summary>
    private void BuildOverlay(OverlayCanvas c, SceneObject root)
    {
        // A video covers the whole window: nothing of the game shows through.
        c.Backdrop(root, "AdBackdrop", Color.FromHex(0x0B0E1A, 1f));
        var screen = c.Panel(root, "AdScreen", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(900, 900), Color.FromHex(0x7C4DFF), StandardIcons.Video);
        // Panel, unlike Backdrop, does not set this itself.
        screen.GetComponent<UiImage>()!.BlocksTaps = true;
        c.Label(root, TitleName, new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(1000, 120), "", 72f);
        c.Label(root, CountdownName, new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(1000, 120), "", 64f, Color.FromHex(0xFFD54F));
        c.Button(root, CloseButtonName, new Vector2(1f, 0f), new Vector2(-100, 100), new Vector2(130, 130), "", Color.FromHex(0xFFFFFF, 0.9f), CloseAd, StandardIcons.Close);
    }

    private void BuildBanner(OverlayCanvas c, SceneObject root)
    {
        // ShowBanner finds the strip by this name and overwrites its anchor, position and size
        // before showing it, so the two names must match.
        var strip = c.Panel(root, "AdBannerStrip", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080, 170), Color.FromHex(0x263238), [SpriteStroke.Box()]);
        c.Label(strip, "AdBannerText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 120), "Ad: a local banner", 44f);
        c.Button(strip, BannerCloseButtonName, new Vector2(1f, 0.5f), new Vector2(-70, 0), new Vector2(90, 90), "", Color.White, HideBanner, StandardIcons.Close);
    }
}
