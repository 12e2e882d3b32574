/*
 * Runs the login, logout and share handlers of ChirpLogin against LocalSocialNetwork. Each test
 * builds a level scene with the social part, installs the services, starts the world and then
 * calls a handler directly, answering the dialog by clicking a named button in the runtime's UI.
 * Results are read from the service, from the clock's time scale and from the log, where several
 * checks go by position, so extra log lines in between would break them.
 */
namespace Voidway.Game.Tests.Services;

public class ChirpLoginTests
{
    /// <summary>
    /// Installs the services between building the world and starting it, so the first frame already
    /// runs with them. The caller owns the returned world and disposes it.
    /// </summary>
    private static ServiceWorld World(out InstalledServices services)
    {
        var w = new ServiceWorld(new LevelFixture { WithSocial = true }.Build);
        services = ServiceSetup.Install(w.Runtime, w.DataDirectory, new DeploymentSettings { ShareLink = "https://voidway.example.com/store/app" });
        w.Start().Frame();
        return w;
    }

    [Fact]
    public void The_sdk_is_initialised_once_and_the_app_activated_at_every_scene_load()
    {
        using var w = World(out var services);
        Assert.True(services.Social.IsInitialized);
        Assert.Equal(1, ((LocalSocialNetwork)services.Social).ActivationCount); // from the init callback
        w.Reload();
        w.Reload();
        // One activation from the first start and one from each of the two reloads make 3.
        Assert.Equal(3, ((LocalSocialNetwork)services.Social).ActivationCount);
        Assert.DoesNotContain("Failed to Initialize the Chirp SDK", w.Log.Recent);
    }

    [Fact]
    public void Login_pauses_the_game_while_the_dialog_is_up_and_logs_the_token()
    {
        using var w = World(out var services);
        w.Find<ChirpLogin>().OnChirpLogin();
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        // Null is the result expected of a click that went through. No frame runs before the next
        // check, so the click itself must set the time scale back to 1.
        Assert.Null(w.Runtime.Ui.ClickByName(LocalSocialNetwork.AllowButtonName));
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);

        var log = w.Log.Recent;
        int at = log.ToList().IndexOf("Is user loged in with Chirp or not.....!True");
        // IndexOf gives -1 when the line is absent, and Skip(at + 1) would then quietly read from
        // the start of the log.
        Assert.True(at >= 0);
        Assert.Equal([((LocalSocialNetwork)services.Social).UserId, "public_profile", "email"], log.Skip(at + 1).Take(3));

        w.Find<ChirpLogin>().OnChirpLogout();
        Assert.False(services.Social.IsLoggedIn);
    }

    [Fact]
    public void A_cancelled_login_is_logged_as_such()
    {
        using var w = World(out _);
        w.Find<ChirpLogin>().OnChirpLogin();
        Assert.Null(w.Runtime.Ui.ClickByName(LocalSocialNetwork.CancelButtonName));
        Assert.Equal(["Is user loged in with Chirp or not.....!False", "User cancelled login"], w.Log.Recent.TakeLast(2));
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
    }

    // The browser opens only an https link; any link is copied all the same.
    [Theory]
    [InlineData("https://voidway.example.com/store/app", true)]
    [InlineData("http://voidway.example.com/store", false)]
    [InlineData("file:///etc/passwd", false)]
    public void Share_copies_the_link_and_hands_it_to_the_browser(string link, bool opens)
    {
        using var w = new ServiceWorld(new LevelFixture { WithSocial = true }.Build);
        var browser = new RecordingLinkOpener();
        // Names the services explicitly so that the share goes to the recording opener and no real
        // browser is started.
        ServiceSetup.Install(w.Runtime, w.DataDirectory, new DeploymentSettings { ShareLink = link },
            new ChosenServices(new NullAdNetwork(), ServiceSetup.LocalSocial(w.Runtime, browser), []));
        w.Start().Frame();
        w.Find<ChirpLogin>().OnChirpShare();
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        Assert.Null(w.Runtime.Ui.ClickByName(LocalSocialNetwork.ShareButtonName));
        Assert.Equal(link, w.Platform.GetClipboard());
        // The opener is asked for each of the three links. Only the https one counts as opened, so
        // the "not opened" line must be in the log for the other two.
        Assert.Equal([link], browser.Asked);
        Assert.Equal(!opens, w.Log.Recent.Contains("Share link copied; it was not opened in the browser."));
        Assert.Equal("ShareLink success!", w.Log.Recent[^1]);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// A cancelled share takes the error line even with no error text, which leaves the bare
    /// "ShareLink Error: ". With neither a cancel nor an error, a post id is logged by itself, and
    /// an empty one gives the success line.
    /// </summary>
    [Theory]
    [InlineData(true, "", "", "ShareLink Error: ")]
    [InlineData(false, "offline", "", "ShareLink Error: offline")]
    [InlineData(false, "", "", "ShareLink success!")]
    [InlineData(false, "", "post_42", "post_42")]
    public void Share_results_are_logged(bool cancelled, string error, string postId, string line)
    {
        using var w = World(out _);
        w.Find<ChirpLogin>().ShareCallback(new ShareResult(cancelled, error, postId));
        Assert.Equal(line, w.Log.Recent[^1]);
    }
}
