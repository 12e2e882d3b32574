using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Game.Services;

namespace Voidway.Game.Scenes.Ui;

/// <summary>
/// Offers only the one of Login and Logout that applies, in the same place, and marks the menu
/// while the player is logged in. The login ends in the network's own dialog, so it looks every frame.
/// </summary>
public sealed class SocialButtons : Component
{
    /// <summary>The login button and its caption.</summary>
    public List<SceneObject> Login = new();
    /// <summary>The logout button and its caption.</summary>
    public List<SceneObject> Logout = new();
    public SceneObject LoggedInMark = null!;

    protected override void OnStart() => Refresh();

    protected override void OnTick() => Refresh();

    private void Refresh()
    {
        bool loggedIn = Runtime.Social.IsLoggedIn;
        foreach (var o in Login) o.SetActive(!loggedIn);
        foreach (var o in Logout) o.SetActive(loggedIn);
        LoggedInMark.SetActive(loggedIn);
    }
}
