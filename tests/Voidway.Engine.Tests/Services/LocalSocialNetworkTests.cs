/*
 * Checks the local social network's login and link sharing, which ask the player through a dialog
 * in the scene. Setup wires a headless platform, an empty scene and the network together, and
 * collects callbacks in a Calls object. Each test makes a request, presses a dialog button by
 * name, then checks the result, whether the game was told to hide and show, and the clipboard.
 * Answers given through a dialog button arrive during the click, while initialisation and refused
 * requests are checked after a frame.
 */
namespace Voidway.Engine.Tests.Services;

public class LocalSocialNetworkTests
{
    /// <summary>
    /// Keeps results in lists rather than single values, so a callback that fires twice makes
    /// Assert.Single fail.
    /// </summary>
    private sealed class Calls
    {
        public int InitDone;
        public List<bool> GameShown { get; } = new();
        public List<LoginResult> Logins { get; } = new();
        public List<ShareResult> Shares { get; } = new();
    }

    /// <summary>
    /// The placeholder in the login message is replaced by the permissions asked for when the
    /// dialog opens.
    /// </summary>
    private static readonly SocialDialogTexts Texts = new()
    {
        LoginTitle = "Log in",
        LoginMessage = "The app asks for your " + SocialDialogTexts.PermissionsPlaceholder + ".",
        AllowCaption = "Allow",
        ShareTitle = "Share",
        ShareMessage = "Copy the link?",
        ShareCaption = "Copy link",
        CancelCaption = "Cancel",
    };

    /// <summary>
    /// The platform is returned as well, because tests switch its network off and read its
    /// clipboard.
    /// </summary>
    private static (Runtime, LocalSocialNetwork, Calls, HeadlessPlatform) Setup()
    {
        var platform = new HeadlessPlatform();
        var rt = new Runtime(new RuntimeOptions { Platform = platform });
        rt.LoadScene(_ => { });
        var social = new LocalSocialNetwork(rt, Texts);
        rt.AddSystem(social);
        var calls = new Calls();
        social.Initialize(() => calls.InitDone++, shown => calls.GameShown.Add(shown));
        return (rt, social, calls, platform);
    }

    private static string Text(Runtime rt, string name) => rt.Scene.FindByName(name)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// False both when the dialog object does not exist and when it exists but is inactive.
    /// </summary>
    private static bool DialogShown(Runtime rt) =>
        rt.Scene.FindByName(LocalSocialNetwork.DialogName) is { ActiveInHierarchy: true };

    [Fact]
    public void Initialisation_completes_between_frames()
    {
        var (rt, social, calls, _) = Setup();
        // The state is set within Initialize, but the callback waits for the next frame, so a
        // caller must not count on it having run on return.
        Assert.True(social.IsInitialized);
        Assert.Equal(0, calls.InitDone);
        rt.Frame(1f / 60f);
        Assert.Equal(1, calls.InitDone);
    }

    [Fact]
    public void Login_asks_in_a_dialog_that_hides_the_game_and_grants_the_permissions()
    {
        var (rt, social, calls, _) = Setup();
        social.LogInWithReadPermissions(["public_profile", "email"], calls.Logins.Add);
        Assert.True(DialogShown(rt));
        // The application's words, with the permissions asked for in them.
        Assert.Equal("The app asks for your public profile and email.", Text(rt, LocalSocialNetwork.MessageName));
        // The caption belongs to a text component found through the button object, so the search
        // includes its children.
        Assert.Equal("Allow", rt.Scene.FindByName(LocalSocialNetwork.AllowButtonName)!.GetComponentInChildren<UiText>()!.Text);
        // false means the game is hidden; the matching true must follow once the dialog closes,
        // whatever the answer was.
        Assert.Equal([false], calls.GameShown);
        Assert.Empty(calls.Logins);

        Assert.Null(rt.Ui.ClickByName(LocalSocialNetwork.AllowButtonName));
        Assert.False(DialogShown(rt));
        Assert.Equal([false, true], calls.GameShown);
        Assert.False(Assert.Single(calls.Logins).Cancelled);
        Assert.True(social.IsLoggedIn);
        Assert.Equal(social.UserId, social.CurrentAccessToken!.UserId);
        // The token carries exactly the permissions that were requested, in the same order.
        Assert.Equal(["public_profile", "email"], social.CurrentAccessToken.Permissions);

        social.LogOut();
        Assert.False(social.IsLoggedIn);
        Assert.Null(social.CurrentAccessToken);
    }

    [Fact]
    public void Cancelling_the_login_leaves_the_player_logged_out()
    {
        var (rt, social, calls, _) = Setup();
        social.LogInWithReadPermissions(["public_profile", "email"], calls.Logins.Add);
        Assert.Null(rt.Ui.ClickByName(LocalSocialNetwork.CancelButtonName));
        // A cancel is reported through the same callback as a success, so the caller gets one
        // answer either way.
        Assert.True(Assert.Single(calls.Logins).Cancelled);
        Assert.False(social.IsLoggedIn);
        Assert.Equal([false, true], calls.GameShown);
    }

    [Fact]
    public void With_the_network_out_of_reach_a_login_fails_without_a_dialog_and_a_link_is_still_copied()
    {
        var (rt, social, calls, platform) = Setup();
        // Switched off after Setup, so initialisation has gone through and only the login meets
        // the missing network.
        platform.InternetReachable = false;
        social.LogInWithReadPermissions(["public_profile", "email"], calls.Logins.Add);
        Assert.False(DialogShown(rt));
        rt.Frame(1f / 60f);
        // Reported as an error and not as a cancel, so the game can tell an unreachable network
        // from a player who declined.
        Assert.Equal(new LoginResult(false, LocalSocialNetwork.UnreachableError), Assert.Single(calls.Logins));
        Assert.False(social.IsLoggedIn);
        // No dialog opened, so the game is never told to hide or show.
        Assert.Empty(calls.GameShown);

        social.ShareLink("https://voidway.example.com/store", "", "", "", calls.Shares.Add);
        // Sharing only copies text to the clipboard, so it works while the network is still off.
        Assert.Null(rt.Ui.ClickByName(LocalSocialNetwork.ShareButtonName));
        Assert.Equal("https://voidway.example.com/store", platform.GetClipboard());
    }

    [Fact]
    public void Share_puts_the_link_on_the_clipboard_and_reports_success()
    {
        var (rt, social, calls, platform) = Setup();
        social.ShareLink("https://voidway.example.com/store", "", "", "", calls.Shares.Add);
        Assert.True(DialogShown(rt));
        // Opening the dialog must not touch the clipboard; the link is copied when the player
        // presses the share button.
        Assert.Null(platform.GetClipboard());

        Assert.Null(rt.Ui.ClickByName(LocalSocialNetwork.ShareButtonName));
        Assert.Equal("https://voidway.example.com/store", platform.GetClipboard());
        Assert.Equal(new ShareResult(false, "", ""), Assert.Single(calls.Shares));
        Assert.Equal([false, true], calls.GameShown);
    }

    [Fact]
    public void A_cancelled_share_leaves_the_clipboard_alone()
    {
        var (rt, social, calls, platform) = Setup();
        // A known earlier value makes an unwanted overwrite visible.
        platform.SetClipboard("mine");
        social.ShareLink("https://voidway.example.com/store", "", "", "", calls.Shares.Add);
        Assert.Null(rt.Ui.ClickByName(LocalSocialNetwork.CancelButtonName));
        Assert.Equal("mine", platform.GetClipboard());
        Assert.True(Assert.Single(calls.Shares).Cancelled);
    }

    [Fact]
    public void A_second_request_while_a_dialog_is_open_is_refused_without_closing_it()
    {
        var (rt, social, calls, _) = Setup();
        social.LogInWithReadPermissions(["public_profile"], calls.Logins.Add);
        social.ShareLink("https://voidway.example.com/store", "", "", "", calls.Shares.Add);
        rt.Frame(1f / 60f);
        // The refused share still gets its answer, as a cancel, so its caller is not left waiting.
        Assert.True(Assert.Single(calls.Shares).Cancelled);
        Assert.True(DialogShown(rt));
        // The first dialog must still work after the refusal: its button completes the login and
        // not the share.
        Assert.Null(rt.Ui.ClickByName(LocalSocialNetwork.AllowButtonName));
        Assert.False(Assert.Single(calls.Logins).Cancelled);
    }
}
