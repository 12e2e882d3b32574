/*
 * Declares the login and link-sharing contract, whose outcomes come back through callbacks that an
 * implementation may run inside the call or frames later.
 */
namespace Voidway.Engine.Services;

public sealed record AccessToken(string UserId, IReadOnlyList<string> Permissions);
/// <summary>
/// Success is Cancelled false with an empty Error; LocalSocialNetwork sets both when another dialog
/// is open.
/// </summary>
public sealed record LoginResult(bool Cancelled, string Error);
public sealed record ShareResult(bool Cancelled, string Error, string PostId);

/// <summary>Social network SDK: initialisation, login with read permissions, logout, link sharing.</summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }
    AccessToken? CurrentAccessToken { get; }
    void Initialize(Action onInitComplete, Action<bool> onHideGame);
    void ActivateApp();
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult> callback);
    void LogOut();
    void ShareLink(string contentUrl, string title, string description, string pictureUrl, Action<ShareResult> callback);
}
