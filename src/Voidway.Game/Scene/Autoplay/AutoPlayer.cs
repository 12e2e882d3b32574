using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Input;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.Control;
using Voidway.Game.Level;
using Voidway.Game.Obstacles;
using Voidway.Game.Scenes.World;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.Autoplay;

/// <summary>
/// The built-in player of --autoplay: presses play, continue and next level, and steers the hole
/// in front of the player's car, away from broken road, toward diamonds and keys when it is safe.
/// It feeds the same touches and clicks a person would.
/// </summary>
public sealed class AutoPlayer
{
    private readonly Runtime _runtime;
    private double _panelSince = double.NaN;
    private string _panel = "";
    private int _loadCount = -1;
    private bool _touching;
    private readonly List<SceneObject> _buffer = new();
    // Get-key presses since the game-over panel came up, and whether one showed that no key can be
    // had (no internet): then the run starts again, as a player would.
    private int _getKeyTries;
    private bool _noKeyToBeHad;
    private const int GetKeyTries = 3;
    // How long a press may take to bring its video before the next one.
    private const double GetKeyRetrySeconds = 1.5;

    public AutoPlayer(Runtime runtime) => _runtime = runtime;

    /// <summary>How many button presses it made (for logs and tests).</summary>
    public int Clicks { get; private set; }

    /// <summary>Call after the host has reset this frame's input and before the frame runs.</summary>
    public void BeforeFrame()
    {
        var scene = _runtime.Scene;
        if (TryOverlay()) return;
        var panel = ShownPanel();
        // A fresh scene shows its panels before its components have decided which stay up.
        if (panel != _panel || scene.LoadCount != _loadCount)
        {
            // A game-over panel that comes up anew (not back from the no-internet notice) starts the tries again.
            if (panel == "GameOverPanel" && (_panel != "InternetPanel_Ingame" || scene.LoadCount != _loadCount))
            {
                _getKeyTries = 0;
                _noKeyToBeHad = false;
            }
            _panel = panel;
            _loadCount = scene.LoadCount;
            _panelSince = _runtime.Clock.UnscaledTime;
        }
        double shownFor = _runtime.Clock.UnscaledTime - _panelSince;

        switch (panel)
        {
            case "MenuPanel" when shownFor > 0.6:
                Click("PlayBtn");
                return;
            case "SkinSelectionPanel" when shownFor > 0.6:
                Click("HomeBtn_Menu");
                return;
            case "GameOverPanel" when shownFor > 1.0:
                GameOver(shownFor);
                return;
            case "LevelUpPanel" when shownFor > 4.5: // long enough to watch the dancer
                Click("LevelUpGame");
                return;
            case "PausePanel":
                Click("ResumeGame");
                return;
            case "InternetPanel_Ingame":
                _noKeyToBeHad = true;
                Click("OkBtn");
                return;
            case "InternetPanel":
                Click("OkBtn");
                return;
        }
        Steer(scene);
    }

    /// <summary>Continues with a key held, else asks for one by video, else (none to be had) retries.</summary>
    private void GameOver(double shownFor)
    {
        if (Click("KeyBtn")) return;
        if (!_noKeyToBeHad)
        {
            // The last press may still bring its video.
            if (shownFor < 1.0 + _getKeyTries * GetKeyRetrySeconds) return;
            if (_getKeyTries < GetKeyTries && Click("GetKeyBtn"))
            {
                _getKeyTries++;
                return;
            }
        }
        Click("RestartGame");
    }

    private bool TryOverlay()
    {
        // A rewarded video or the social dialog covers the game: close it when it lets us.
        foreach (var name in OverlayButtons)
        {
            var obj = Shown(name);
            if (obj?.GetComponent<UiButton>() is { CanBePressed: true }) { Click(name); return true; }
            if (obj != null) return true;
        }
        return false;
    }

    private static readonly string[] GuardTags = [Tags.Obstacle, Tags.Props];
    private static readonly string[] PickupTags = [Tags.Collectible, Tags.Key];
    private static readonly string[] OverlayButtons = ["AdCloseBtn", "SocialCancelBtn"];
    private static readonly string[] Panels = ["InternetPanel_Ingame", "InternetPanel", "PausePanel", "GameOverPanel", "LevelUpPanel", "SkinSelectionPanel", "MenuPanel"];

    // Objects looked up once per scene load instead of walking the tree every frame; names not
    // found (an overlay not built yet) are looked up again a few times a second.
    private readonly Dictionary<string, SceneObject?> _byName = new();
    private int _namesLoaded = -1;
    private int _framesSinceLookup;

    private SceneObject? Shown(string name)
    {
        var scene = _runtime.Scene;
        if (scene.LoadCount != _namesLoaded || ++_framesSinceLookup > 15)
        {
            if (scene.LoadCount != _namesLoaded) _byName.Clear();
            _namesLoaded = scene.LoadCount;
            _framesSinceLookup = 0;
            // Removing while enumerating is allowed for a dictionary, and copies nothing.
            foreach (var (key, found) in _byName)
                if (found is not { IsDestroyed: false }) _byName.Remove(key);
        }
        if (!_byName.TryGetValue(name, out var obj))
            _byName[name] = obj = scene.FindByName(name, includeInactive: true);
        return obj is { IsDestroyed: false, ActiveInHierarchy: true } ? obj : null;
    }

    private string ShownPanel()
    {
        foreach (var name in Panels)
            if (Shown(name) != null) return name;
        return "";
    }

    private bool Click(string name)
    {
        if (_runtime.Ui.ClickByName(name) != null) return false;
        Clicks++;
        return true;
    }

    private void Steer(Scene scene)
    {
        // Whatever scene is loaded now: a reload replaces level play and everything wired to it.
        var game = scene.FindFirst<GameController>();
        var controller = game?.Parts.World.HoleRig.GetComponent<HoleSteering>();
        if (controller is not { IsActiveAndEnabled: true } || game?.Parts.World.CarBody == null || controller.Transform.Parent == null)
        {
            EndTouch();
            return;
        }
        var carrier = controller.Transform.Parent;
        float lane = game.Parts.World.CarBody.Transform.LocalPosition.X;
        float targetLocal = Guard(scene, carrier, lane) ?? SeekPickup(scene, carrier, lane);
        targetLocal = AvoidGaps(game.Road, carrier, targetLocal);
        targetLocal = Math.Clamp(targetLocal, -10.5f, 5.5f);

        float currentLocal = controller.Transform.LocalPosition.X;
        var worldNow = controller.Transform.Position;
        var worldTarget = carrier.TransformPoint(new Vector3(targetLocal, 0, 0));
        float deltaWorld = Math.Clamp(worldTarget.X - worldNow.X, -1.4f, 1.4f);
        if (MathF.Abs(targetLocal - currentLocal) < 0.15f) deltaWorld = 0f;
        float factor = _runtime.Input.ScreenWidth / 6f;
        float pixels = deltaWorld * factor / 10f;
        var pos = new Vector2(_runtime.Input.ScreenWidth / 2f, _runtime.Input.ScreenHeight * 0.75f);
        if (!_touching)
        {
            _runtime.Input.AddTouch(new Touch(0, TouchPhase.Began, pos, Vector2.Zero));
            _touching = true;
        }
        else
        {
            var phase = MathF.Abs(pixels) > 0.001f ? TouchPhase.Moved : TouchPhase.Stationary;
            _runtime.Input.AddTouch(new Touch(0, phase, pos, new Vector2(pixels, 0)));
        }
    }

    private void EndTouch()
    {
        if (!_touching) return;
        _touching = false;
        _runtime.Input.AddTouch(new Touch(0, TouchPhase.Ended, Vector2.Zero, Vector2.Zero));
    }

    /// <summary>The across position of the nearest obstacle or prop ahead that would reach the car, if any.</summary>
    private float? Guard(Scene scene, Transform carrier, float lane)
    {
        float? best = null;
        float bestZ = float.MaxValue;
        foreach (var tag in GuardTags)
        {
            _buffer.Clear();
            scene.FindAllWithTag(tag, _buffer);
            foreach (var o in _buffer)
            {
                var local = carrier.InverseTransformPoint(o.Transform.Position);
                if (local.Z < -1.5f || local.Z > 22f || local.Y < -1.5f || MathF.Abs(local.X - lane) > 2.8f) continue;
                if (local.Z < bestZ) { bestZ = local.Z; best = local.X; }
            }
        }
        return best;
    }

    /// <summary>Leans toward a diamond or key just ahead when it is close to the car's lane.</summary>
    private float SeekPickup(Scene scene, Transform carrier, float lane)
    {
        float best = lane, bestDist = float.MaxValue;
        foreach (var tag in PickupTags)
        {
            _buffer.Clear();
            scene.FindAllWithTag(tag, _buffer);
            foreach (var o in _buffer)
            {
                var local = carrier.InverseTransformPoint(o.Transform.Position);
                if (local.Z < 2f || local.Z > 14f || MathF.Abs(local.X - lane) > 5f) continue;
                if (local.Z < bestDist) { bestDist = local.Z; best = local.X; }
            }
        }
        return best;
    }

    /// <summary>Keeps the hole on the whole side of an active broken section ahead.</summary>
    private static float AvoidGaps(BrokenSectionPicker? parts, Transform carrier, float target)
    {
        var holeZ = carrier.Position.Z;
        if (parts == null) return target;
        for (int i = 0; i < parts.BrokenRoad.Count && i < RoadLayout.Breakable.Length; i++)
        {
            if (!parts.BrokenRoad[i].Exists() || !parts.BrokenRoad[i].ActiveInHierarchy) continue;
            var s = RoadLayout.Breakable[i];
            if (holeZ < s.GapStartZ - 30f || holeZ > s.GapEndZ + 4f) continue;
            var (gMin, gMax) = RoadLayout.GapAcross(s.RightSide);
            // Gap bounds are centre-line metres; the carrier's local x is centre-line minus the offset.
            float margin = 2.4f;
            if (s.RightSide) target = MathF.Min(target, gMin - RoadLayout.CarrierOffset - margin);
            else target = MathF.Max(target, gMax - RoadLayout.CarrierOffset + margin);
        }
        return target;
    }
}
