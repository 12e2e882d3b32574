using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Engine.Services;
using Voidway.Game.Run;

namespace Voidway.Game.Services;

/// <summary>Social login, logout and share, bound to the menu's buttons.</summary>
public sealed class ChirpLogin : Component
{
    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email"];

    /// <summary>Level play (its no-internet notice) and the short notice of a copied link, wired when the scene is built.</summary>
    public ILevelPlay LevelPlay = null!;
    public SceneObject LinkCopiedNotice = null!;

    /// <summary>
    /// Looked up on each use, so a client installed later is picked up without recreating this
    /// component.
    /// </summary>
    private ISocialNetwork Social => Runtime.Social;

    protected override void OnCreated()
    {
        if (Social.IsInitialized) Social.ActivateApp();
        else Social.Initialize(InitCallback, OnHideStage);
    }

    public void InitCallback()
    {
        if (Social.IsInitialized) Social.ActivateApp();
        else Log.Info("Failed to Initialize the Chirp SDK");
    }

    /// <summary>The SDK's screen hides the game (false) or shows it again (true): timed play stops meanwhile.</summary>
    public void OnHideStage(bool isGameShown) => Runtime.Clock.TimeScale = isGameShown ? 1f : 0f;

    public void OnChirpLogin() => Social.LogInWithReadPermissions(ReadPermissions, AuthCallback);

    public void OnChirpLogout() => Social.LogOut();

    public void OnChirpShare() =>
        Social.ShareLink(ServiceSetup.SettingsOf(Runtime).ShareLink, "", "", "", ShareCallback);

    public void AuthCallback(LoginResult result)
    {
        bool loggedIn = Social.IsLoggedIn;
        Log.Info("Is user loged in with Chirp or not.....!" + (loggedIn ? "True" : "False"));
        if (loggedIn && Social.CurrentAccessToken is { } token)
        {
            Log.Info(token.UserId);
            foreach (var permission in token.Permissions) Log.Info(permission);
            return;
        }
        Log.Info("User cancelled login");
        // The log says no more than that; the player is told why when it is the network.
        if (!ServiceSetup.IsInternetReachable(Runtime)) LevelPlay.Parts.Panels.NoInternetMenu.SetActive(true);
    }

    public void ShareCallback(ShareResult result)
    {
        if (result.Cancelled || !string.IsNullOrEmpty(result.Error)) Log.Info("ShareLink Error: " + result.Error);
        else
        {
            Log.Info(string.IsNullOrEmpty(result.PostId) ? "ShareLink success!" : result.PostId);
            // The local network's share is the link on the clipboard: say so where the button was pressed.
            LinkCopiedNotice.SetActive(true);
        }
    }
}
