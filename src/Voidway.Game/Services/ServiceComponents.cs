using System.Xml;
using Voidway.Engine;

namespace Voidway.Game;

/// <summary>On "Main Camera": sets the ad network up, receives its events and pays rewards on close.</summary>
public sealed partial class MainMenu : Component
{
    public UiText? RewardedVideoButtonTitle;
    public bool _claimAds_Reward;
    public SceneObject? ClaimReward;
    public SceneObject? _targetPosition;
    public SceneObject? claimReward_pos;
    public float timer;
}

/// <summary>The reward buttons' actions, and a second copy of the payout for scene controls.</summary>
public sealed partial class AdScript : Component
{
    public bool _claimAds_Reward;
    public SceneObject? ClaimReward;
    public SceneObject? _targetPosition;
    public SceneObject? claimReward_pos;
    public float timer;
}

/// <summary>Keeps SkinDataFile.xml, the list of owned skins, up to date.</summary>
public sealed partial class PlayerXMLScript : Component
{
    public List<string> _elementName = new();
    public float xmlFileLength;
    public XmlDocument? xmlDoc;
    public XmlElement? elmRootChat;
}

/// <summary>Social login, logout and share.</summary>
public sealed partial class ChirpLogin : Component;

/// <summary>Starts the analytics client once per application run.</summary>
public sealed partial class AnalyticsManager : Component
{
    public bool _isIntialize;
    public static AnalyticsManager? Instance;
}
