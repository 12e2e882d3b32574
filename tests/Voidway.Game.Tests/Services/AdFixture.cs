namespace Voidway.Game.Tests.Services;

/// <summary>
/// The level fixture with the reward flow: the ad network's receiver on "Main Camera", the
/// <see cref="RewardButtons"/>, key rows of <c>icons</c> icons, and the reward buttons as a run
/// leaves them: the continue by key off and still, the videos on offer, the double-diamond button pulsing.
/// </summary>
public static class AdFixture
{
    public static void Build(Scene s, int icons = 3) => new LevelFixture
    {
        KeyIcons = icons,
        WithRewards = true,
        Extra = scene =>
        {
            var panels = scene.FindFirst<GameController>()!.Parts.Panels;
            panels.KeyButton.Interactable = false;
            panels.KeyButton.GetComponent<ClipPlayer>()!.Enabled = false;
            panels.DoubleDiamondButton.GetComponent<ClipPlayer>()!.Play(RewardPayout.ButtonAnim);
            panels.NoInternetInGame.SetActive(false);
        },
    }.Build(s);
}
