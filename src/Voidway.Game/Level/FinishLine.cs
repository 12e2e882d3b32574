using System.Globalization;
using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Core;
using Voidway.Engine.Physics;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.Services;
using Voidway.Engine.UI;
using Voidway.Game.Control;
using Voidway.Game.Obstacles;
using Voidway.Game.Services;
using Voidway.Game.State;

namespace Voidway.Game.Level;

/// <summary>The finish line on the player's car: completes the level once.</summary>
public sealed class FinishLine : Component
{
    /// <summary>Level play and the skin data file, wired when the scene is built.</summary>
    public GameController LevelPlay = null!;
    public OwnedSkinsXml SkinFile = null!;
    /// <summary>The camera's view of the finish.</summary>
    public SceneObject LookAt = null!;
    public SceneObject MoveTo = null!;
    public SceneObject LeftWinEffect = null!;
    public SceneObject RightWinEffect = null!;
    public SceneObject DancerTemplate = null!;
    public List<Material> DancerOutfits = new();
    /// <summary>The next skin's offer on the level-complete panel: its picture and its button.</summary>
    public SceneObject OfferImage = null!;
    public SceneObject OfferSkin = null!;
    public SceneObject GetItButton = null!;
    /// <summary>Hidden picture holders, one per skin in skin order, each named like its skin.</summary>
    public List<SceneObject> SkinPictures = new();
    /// <summary>Each skin's price in diamonds, in the same order.</summary>
    public List<int> SkinPrices = new();
    /// <summary>The price of the skin on offer; -1 while none is.</summary>
    public int OfferedPrice = -1;
    public bool LevelCompleted;
    public bool KeyCollected;
    public bool KeyUsed;
    /// <summary>The dancer placed at the finish, once there is one.</summary>
    public SceneObject? Dancer;

    protected override void OnStart()
    {
        LevelCompleted = false;
        KeyCollected = false;
        KeyUsed = false;
        Runtime.Run().KeysUsed = 0;
    }

    protected override void OnContact(Contact contact)
    {
        if (contact.OtherTag == Tags.FinishLevel) Complete();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == Tags.EntranceCollider) SetParentCarMovement(false);
        else if (other.Tag == Tags.ExitCollider) SetParentCarMovement(true);
    }

    public void EnableScript() => SetParentCarMovement(true);

    private void SetParentCarMovement(bool on)
    {
        var movement = Object.Parent?.GetComponent<PlayerCarMovement>();
        if (movement != null) movement.Enabled = on;
    }

    private void Complete()
    {
        var gc = LevelPlay;
        var gen = gc.Generator;
        // A run that a crash or a fall ended in this same step is not completed as well.
        if (gc.RunEnded) return;
        gc.EndRun();
        Runtime.Tally().Completed(Runtime.Clock.UnscaledTime);

        // The top level stays the top: its next read would only clamp it back.
        GamePrefs.Add(Prefs, PrefKeys.CurrentLevel, 1, max: GamePrefs.MaxLevel);
        Prefs.SaveDurably();

        var hud = gc.Parts.Hud;
        var panels = gc.Parts.Panels;
        int runScore = Runtime.Run().Score;
        panels.LevelCompleteScore.Text = runScore.ToString(CultureInfo.InvariantCulture);
        panels.LevelCompleteLevel.Text = hud.CurrentLevel.Text;
        Hole.ShowScores(Prefs, runScore, null, panels.LevelCompleteHighScore);

        Scene.Instantiate(LeftWinEffect, new Vector3(-11f, -30f, 1317f), MathX.FromEuler(-120f, -90f, 0f));
        Scene.Instantiate(RightWinEffect, new Vector3(11f, -30f, 1317f), MathX.FromEuler(-60f, -90f, 0f));

        GamePrefs.PlayEffect(Prefs, gc.Parts.Audio.Win);
        Invoke(nameof(ShowDancer), 0.8f);
        GameController.ClearRoad(Scene, props: false);
        LevelCompleted = true;

        if (gen != null)
        {
            StartRoutine(gen.StopObstacleGen());
            gen.Enabled = false;
        }
        var steering = gc.Parts.World.HoleRig.GetComponent<HoleSteering>();
        if (steering != null) steering.Enabled = false;

        panels.InGame.SetActive(false);
        panels.LevelComplete.SetActive(true);
        gc.SetSideCarRanges(false);

        var chase = gc.MainChaseCamera();
        if (chase != null)
        {
            chase.LookAt = LookAt.Transform;
            chase.MoveTo = MoveTo.Transform;
        }

        Enabled = false;
        var carMovement = gc.Parts.World.PlayerCar.GetComponent<PlayerCarMovement>();
        if (carMovement != null) carMovement.Enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;

        OfferNextSkin();

        int won = Prefs.GetInt(PrefKeys.DiamondCount) - gc.DiamondsAtStart;
        panels.LevelCompleteDiamonds.Text = won.ToString(CultureInfo.InvariantCulture);

        string level = "LEVEL_" + hud.CurrentLevel.Text;
        var analytics = Runtime.Analytics;
        analytics.Progression(ProgressionStatus.Complete, level, runScore.ToString(CultureInfo.InvariantCulture));
        analytics.Resource(ResourceFlow.Source, "Diamonds", won, "LEVEL_CLEARED", level);
        analytics.Design(level + ":Completed", 1f);
        ReportKeys(analytics, KeyCollected, KeyUsed, Runtime.Run().KeysUsed);

        var doubleBtn = panels.DoubleDiamondButton;
        if (doubleBtn != null)
        {
            var anim = doubleBtn.GetComponent<ClipPlayer>();
            doubleBtn.Interactable = won > 0;
            if (won > 0) anim?.Play();
            else anim?.Stop();
        }
    }

    /// <summary>The key facts of the run, sent after a completion and after a failure.</summary>
    internal static void ReportKeys(IAnalytics analytics, bool collected, bool used, int keysUsed)
    {
        analytics.Design(collected ? "Key:Collected" : "Key:Missed", 1f);
        if (used) analytics.Design("Key:Used", keysUsed);
    }

    /// <summary>Offers the first skin, in skin order, that the skin data file does not list as owned.</summary>
    private void OfferNextSkin()
    {
        var owned = SkinFile.ElementNames;
        OfferedPrice = -1;
        for (int j = 0; j < SkinPictures.Count; j++)
        {
            string name = SkinPictures[j].Name;
            Log.Info("1..." + name);
            if (owned.Count < 2)
            {
                ShowOffer(true);
                SetOfferPicture(SkinPictures[j + 1]);
                OfferedPrice = PriceOf(j + 1);
                return;
            }
            if (owned.Contains(name))
            {
                Log.Info("2..." + name);
                Log.Info("4..." + name);
                ShowOffer(false);
                continue;
            }
            Log.Info("3..." + name);
            ShowOffer(true);
            SetOfferPicture(SkinPictures[j]);
            OfferedPrice = PriceOf(j);
            return;
        }
    }

    private int PriceOf(int skin) => skin < SkinPrices.Count ? SkinPrices[skin] : -1;

    private void ShowOffer(bool on)
    {
        OfferImage.SetActive(on);
        GetItButton.SetActive(on);
    }

    private void SetOfferPicture(SceneObject entry)
    {
        var image = OfferSkin.GetComponent<UiImage>();
        if (image != null) image.Sprite = entry.GetComponent<UiImage>()?.Sprite;
    }

    /// <summary>Places the finish-line dancer beside the finish.</summary>
    public void ShowDancer()
    {
        int outfit = Random.Range(0, DancerOutfits.Count);
        var here = Transform.Position;
        Dancer = Scene.Instantiate(DancerTemplate, new Vector3(here.X - 3f, -28f, here.Z), MathX.FromEuler(0f, -180f, 0f));
        var skin = Dancer.ChildCount > 1 ? Dancer.GetChild(1).GetComponent<SkinnedMeshRenderer>() : null;
        if (skin != null && DancerOutfits.Count > 0) skin.Material = DancerOutfits[outfit];
        Dancer.Transform.LocalScale = new Vector3(0.08f);
    }
}
