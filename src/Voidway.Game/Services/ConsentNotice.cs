using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.Services;

namespace Voidway.Game.Services;

/// <summary>
/// The first-start question whether anonymous play data may be sent: a small card over the game
/// that waits for an answer while everything behind it goes on (it never touches the clock, so the
/// home panel's timer and every other timer run as usual). Shown only when the host says this run
/// may ask and no answer is known.
/// </summary>
public sealed class ConsentNotice
{
    public const string NoticeName = "ConsentNotice";
    public const string YesButtonName = "ConsentYesBtn";
    public const string NoButtonName = "ConsentNoBtn";
    public const string MessageName = "ConsentMessage";
    /// <summary>Above the game's canvases, below the ad network's and the social network's screens.</summary>
    public const int SortOrder = 1050;

    public const string Message = "Send anonymous play data\nto help make Voidway better?\nSettings can change it later.";
    public const string YesCaption = "Send";
    public const string NoCaption = "Don't send";

    private readonly AnalyticsConsent _consent;
    private readonly OverlayCanvas _canvas;

    private ConsentNotice(Runtime runtime, AnalyticsConsent consent)
    {
        _consent = consent;
        _canvas = new OverlayCanvas(runtime, NoticeName, SortOrder, Build);
    }

    public bool IsShown => _canvas.IsShown;

    /// <summary>Shows the question when this run's answer is still to be asked; null when it is not.</summary>
    public static ConsentNotice? ShowIfAsked(Runtime runtime)
    {
        var consent = ServiceSetup.ConsentOf(runtime);
        if (!consent.ShouldAsk) return null;
        var notice = new ConsentNotice(runtime, consent);
        notice._canvas.Show();
        return notice;
    }

    private void Answer(ConsentAnswer answer)
    {
        _canvas.Hide();
        _consent.Set(answer);
    }

    private void Build(OverlayCanvas c, SceneObject root)
    {
        c.Backdrop(root, "ConsentBackdrop", Color.FromHex(0x000000, 0.35f));
        var box = c.Panel(root, "ConsentBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 580), Color.FromHex(0x4527A0));
        c.Label(box, MessageName, new Vector2(0.5f, 0.34f), Vector2.Zero, new Vector2(860, 270), Message, 50f);
        c.Button(box, YesButtonName, new Vector2(0.72f, 0.8f), Vector2.Zero, new Vector2(360, 130), YesCaption, Color.FromHex(0x43A047), () => Answer(ConsentAnswer.Yes));
        c.Button(box, NoButtonName, new Vector2(0.28f, 0.8f), Vector2.Zero, new Vector2(360, 130), NoCaption, Color.FromHex(0x757575), () => Answer(ConsentAnswer.No));
    }
}
