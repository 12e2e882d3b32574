/*
 * Completes the level when this object touches something tagged FinishLevel. OnContact hands over
 * to Complete, which ends the run through GameController, raises and saves the level number,
 * stores a beaten high score, stops steering and obstacle generation, swaps the panels, offers a
 * skin and sends the analytics. Complete also schedules ShowDummyPlayer, which places the dancer a
 * moment later. The trigger volumes are a separate path: they switch the parent car's movement off
 * at an entrance and on again at an exit. OnStart resets the key facts that ReportKeys later
 * sends.
 */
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
public sealed class LevelUpScript : Component
{
    /// <summary>
    /// Inside this class the plain name GameController means this scene object, so a static call on
    /// the class of that name needs its full namespace.
    /// </summary>
    public SceneObject? GameController;
    public SceneObject? HoleRig;
    public SceneObject? PlayerCar;
    public SceneObject? LookAt;
    public SceneObject? MoveTo;
    public SceneObject? WinParticle_Left;
    public SceneObject? WinParticle_Right;
    public SceneObject? dummyPlayer;
    public SceneObject? BlackHole_image;
    public SceneObject? BlackHole_Skin;
    public Transform? Destination_Pos;
    public List<Material> dummyPlayer_mat = new();
    /// <summary>
    /// The list order is the order of offer, and each object's name is compared with the element
    /// names of the owned-skins data, so renaming one changes what counts as owned.
    /// </summary>
    public List<SceneObject> BlackHole_sprites = new();
    public SceneObject? GetItBtn;
    public bool LevelCompleted;
    public bool KeyCollected;
    public bool _keyUsed;
    public SceneObject? dummyObj;
    /// <summary>Written once by the dancer at its start.</summary>
    public Vector3 targetPos;

    protected override void OnStart()
    {
        LevelCompleted = false;
        KeyCollected = false;
        _keyUsed = false;
        // The count of used keys lives on the shared run state, not on this component, so it has
        // to be cleared here along with the flags.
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

    /// <summary>
    /// Looks for the movement on the parent of this object; with no parent, or a parent without
    /// PlayerCarMovement, the call does nothing.
    /// </summary>
    private void SetParentCarMovement(bool on)
    {
        var movement = Object.Parent?.GetComponent<PlayerCarMovement>();
        if (movement != null) movement.Enabled = on;
    }

    private void Complete()
    {
        var gc = FindFirst<GameController>();
        var gen = FindFirst<ObstacleGen>();
        // A run that a crash or a fall ended in this same step is not completed as well.
        if (gc == null || gc.RunEnded) return;
        gc.EndRun();

        // The stored level counts from zero (the menu shows it plus one), so finishing "LEVEL 5"
        // turns a stored 4 into 5. It is written out before the remaining steps run.
        GamePrefs.Add(Prefs, PrefKeys.CurrentLevel, 1);
        Prefs.SaveDurably();

        // The score is read back from the in-play label, so that label must hold a plain whole
        // number: int.Parse throws on empty text.
        int runScore = int.Parse(gc.ScoreTxt?.Text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (gc.ScoreTxt_LC != null) gc.ScoreTxt_LC.Text = runScore.ToString(CultureInfo.InvariantCulture);
        if (gc.LevelTxt_LC != null) gc.LevelTxt_LC.Text = gc.Current_LevelTxt?.Text ?? "";
        // The run's score already has its label, hence the null; this call stores a new best and
        // shows the better value. With a best of 40 and a run of 55 it stores and shows 55.
        Hole.ShowScores(Prefs, runScore, null, gc.HighScoreTxt);

        // Fixed world positions, mirrored about x = 0; the pitches -120 and -60 each lie 30
        // degrees from -90, so the two effects tilt opposite ways.
        if (WinParticle_Left != null)
            Scene.Instantiate(WinParticle_Left, new Vector3(-11f, -30f, 1317f), MathX.FromEuler(-120f, -90f, 0f));
        if (WinParticle_Right != null)
            Scene.Instantiate(WinParticle_Right, new Vector3(11f, -30f, 1317f), MathX.FromEuler(-60f, -90f, 0f));

        GamePrefs.PlayEffect(Prefs, gc.WinAudio);
        // Scheduled by method name, so ShowDummyPlayer must keep an empty parameter list.
        Invoke(nameof(ShowDummyPlayer), 0.8f);
        Voidway.Game.Level.GameController.ClearRoad(Scene, props: false);
        LevelCompleted = true;

        if (gen != null) StartRoutine(gen.StopObstacleGen());
        var ownGen = GameController?.GetComponent<ObstacleGen>();
        if (ownGen != null) ownGen.Enabled = false;
        var steering = HoleRig?.GetComponent<HoleSteering>();
        if (steering != null) steering.Enabled = false;

        gc.InGamePanel?.SetActive(false);
        gc.LevelUpPanel?.SetActive(true);
        gc.SetSideCarRanges(false);

        var chase = gc.MainChaseCamera();
        if (chase != null)
        {
            // An unset LookAt or MoveTo clears the camera's target instead of leaving the earlier
            // one in place.
            chase.LookAt = LookAt?.Transform;
            chase.MoveTo = MoveTo?.Transform;
        }

        Enabled = false;
        var carMovement = PlayerCar?.GetComponent<PlayerCarMovement>();
        if (carMovement != null) carMovement.Enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;

        OfferNextSkin();

        // Diamonds won are the stored total less the controller's figure: 57 stored against 50
        // gives 7. The result feeds the label, the analytics and the double button below.
        int won = Prefs.GetInt(PrefKeys.DiamondCount) - gc.TotalDiamondsCollected;
        if (gc.DiamondTxt_LC != null) gc.DiamondTxt_LC.Text = won.ToString(CultureInfo.InvariantCulture);

        // The level name comes from the label and not from the preference, which has already been
        // raised above.
        string level = "LEVEL_" + (gc.Current_LevelTxt?.Text ?? "");
        var analytics = Runtime.Analytics;
        analytics.Progression(ProgressionStatus.Complete, level, runScore.ToString(CultureInfo.InvariantCulture));
        analytics.Resource(ResourceFlow.Source, "Diamonds", won, "LEVEL_CLEARED", level);
        analytics.Design(level + ":Completed", 1f);
        ReportKeys(analytics, KeyCollected, _keyUsed, Runtime.Run().KeysUsed);

        var doubleBtn = gc.DoubleDiamondBtn;
        if (doubleBtn != null)
        {
            var anim = doubleBtn.GetComponent<ClipPlayer>();
            // Doubling is offered only for a positive win; with nothing won the button is dead and
            // its animation stopped.
            doubleBtn.Interactable = won > 0;
            if (won > 0) anim?.Play();
            else anim?.Stop();
        }
    }

    /// <summary>The key facts of the run, sent after a completion and after a failure.</summary>
    internal static void ReportKeys(IAnalytics analytics, bool collected, bool used, int keysUsed)
    {
        analytics.Design(collected ? "Key:Collected" : "Key:Missed", 1f);
        // The count is sent only when the flag is set, so a run without a used key sends one key
        // event, not two.
        if (used) analytics.Design("Key:Used", keysUsed);
    }

    /// <summary>Offers the first skin, in skin order, that the skin data file does not list as owned.</summary>
    private void OfferNextSkin()
    {
        // Without an OwnedSkinsXml in the scene the list is empty, which leads to the same branch
        // as a file with fewer than two entries.
        var owned = FindFirst<OwnedSkinsXml>()?.ElementNames ?? new List<string>();
        for (int j = 0; j < BlackHole_sprites.Count; j++)
        {
            string name = BlackHole_sprites[j].Name;
            Log.Info("1..." + name);
            // This test does not depend on j, so it is settled on the first pass: with fewer than
            // two owned names the second entry is offered, whatever its name.
            if (owned.Count < 2)
            {
                ShowOffer(true);
                SetOfferPicture(BlackHole_sprites[j + 1]);
                return;
            }
            if (owned.Contains(name))
            {
                Log.Info("2..." + name);
                Log.Info("4..." + name);
                // Hides the offer and looks further. If the names are A, B, C and A and B are
                // owned, two passes hide it and the third shows C; if all three are owned it stays
                // hidden.
                ShowOffer(false);
                continue;
            }
            Log.Info("3..." + name);
            ShowOffer(true);
            SetOfferPicture(BlackHole_sprites[j]);
            return;
        }
    }

    private void ShowOffer(bool on)
    {
        BlackHole_image?.SetActive(on);
        GetItBtn?.SetActive(on);
    }

    private void SetOfferPicture(SceneObject entry)
    {
        var image = BlackHole_Skin?.GetComponent<UiImage>();
        if (image != null) image.Sprite = entry.GetComponent<UiImage>()?.Sprite;
    }

    /// <summary>Places the finish-line dancer beside the finish.</summary>
    public void ShowDummyPlayer()
    {
        if (dummyPlayer == null) return;
        int outfit = Random.Range(0, dummyPlayer_mat.Count);
        // The position is read when the delayed call runs, not at the moment of finishing; only X
        // and Z follow this object, the height is fixed.
        var here = Transform.Position;
        dummyObj = Scene.Instantiate(dummyPlayer, new Vector3(here.X - 3f, -28f, here.Z), MathX.FromEuler(0f, -180f, 0f));
        // The renderer is expected on the second child; a dancer with fewer children keeps its own
        // material.
        var skin = dummyObj.ChildCount > 1 ? dummyObj.GetChild(1).GetComponent<SkinnedMeshRenderer>() : null;
        // The outfit index is drawn even from an empty list, so the count is checked again before
        // it is used.
        if (skin != null && dummyPlayer_mat.Count > 0) skin.Material = dummyPlayer_mat[outfit];
        dummyObj.Transform.LocalScale = new Vector3(0.08f);
    }
}
