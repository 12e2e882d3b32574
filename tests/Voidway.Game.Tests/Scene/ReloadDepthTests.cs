/*
 * Plays a named scenario in the headless game, brings on a scene load, starts a second game on the
 * first one's saves and compares the two scenes as text. Play stops just short of the load and may
 * name a button that causes it; the test then loads, reseeds both games alike and runs one frame
 * in each. Dump turns a scene into ordered lines through DumpObject, PathOf and Describe, and both
 * lists must be equal line for line. The order of load, reseed and frame matters, because start
 * calls draw random numbers.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Voidway.Game.Tests.Scenarios;

namespace Voidway.Game.Tests.Scenes;

/// <summary>
/// A reload after real play must give the scene a fresh start on the same saves gives, down to every
/// object, active flag, transform and component field: anything a run leaves behind (a panel shown,
/// a flag, a shared template or table changed) shows up as a difference.
/// </summary>
public class ReloadDepthTests
{
    private const int Reseed = 4242;

    /// <summary>
    /// These strings must match the case labels in Play letter for letter. The skin scenario has no
    /// label and runs through the default branch, so a misspelt string would quietly play that one
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("fall, continue, reload mid-run")]
    [InlineData("finish, video open, reload")]
    [InlineData("crash, home")]
    [InlineData("reload, skin bought, sound off, mid-run")]
    [InlineData("desert, snow, desert, then snow")]
    [InlineData("reward flying, home")]
    public void After_play_a_reload_builds_the_scene_a_fresh_start_builds(string play)
    {
        using var game = Play(play, out string? reloadButton);
        // Read before the load is asked for, so the check below proves that exactly one load
        // happened and that the old scene is not the one compared.
        int loads = game.Scene.LoadCount;
        if (reloadButton != null) game.Click(reloadButton);
        else game.Runtime.RequestSceneLoad(0);
        // The request is only carried out in this frame. The new scene's start calls wait for the
        // next one, which leaves room to reseed in between.
        game.Frame();
        Assert.True(game.Scene.LoadCount == loads + 1, "the scene reloaded");
        // The draws of the new scene's start calls come from the same generator state in both.
        game.Runtime.Random.Reseed(Reseed);
        // Launched only now, so that it reads the saves as the play and the reload left them.
        using var fresh = FreshOnTheSameSaves(game);
        fresh.Runtime.Random.Reseed(Reseed);

        game.Frame();
        fresh.Frame();
        var reloaded = Dump(game.Scene);
        var started = Dump(fresh.Scene);
        // Two empty dumps would be equal, so this floor keeps the comparison from passing on
        // nothing.
        Assert.True(started.Count > 1000, $"only {started.Count} lines");
        static string Cut(string l) => l.Length > 300 ? l[..300] + "..." : l;
        // Except works on sets and ignores order and repeats, so it only feeds the message. For
        // lines a, a, b against a, b both differences are empty; SequenceEqual still fails, and
        // the message shows 3 against 2 lines.
        var onlyFresh = started.Except(reloaded).Take(8).Select(Cut).ToList();
        var onlyReloaded = reloaded.Except(started).Take(8).Select(Cut).ToList();
        Assert.True(onlyFresh.Count == 0 && onlyReloaded.Count == 0 && started.SequenceEqual(reloaded),
            $"fresh only:\n  {string.Join("\n  ", onlyFresh)}\nreloaded only:\n  {string.Join("\n  ", onlyReloaded)}\n({started.Count} against {reloaded.Count} lines)");
    }

    /// <summary>Plays up to the reload; <paramref name="reloadButton"/> is what brings it, or null for a reload asked for directly.</summary>
    private static RealGame Play(string play, out string? reloadButton)
    {
        reloadButton = null;
        switch (play)
        {
            case "fall, continue, reload mid-run":
            {
                var game = RunEndScenarios.Fall(keys: 2, out var player);
                game.RunUntil(() => game.Shown("GameOverPanel"), 5, "the game-over panel");
                game.Click("KeyBtn");
                // The driver handed out by the scenario is assigned after the click on KeyBtn, so
                // it is in place for the continued run.
                game.Player = player;
                game.RunUntil(() => game.RunGoing, 10, "the continued run");
                game.Run(4);
                return game;
            }
            case "finish, video open, reload":
            {
                var game = RealGame.Launch(autoplay: true);
                game.RunUntil(() => game.Shown("LevelUpPanel"), 60, "level 1 complete");
                // Autoplay is taken off here, so that from now on only the test's own clicks act
                // on the panel.
                game.Player = null;
                game.Click("DoubleDiamondBtn");
                // A single frame after the click leaves the video open when the reload comes,
                // unlike the reward case, which waits until it has closed.
                game.Frame();
                return game;
            }
            case "crash, home":
            {
                // The wait below relies on this seed's run ending in a crash within the limit;
                // another seed may need a new check.
                var game = RealGame.Launch(seed: 3);
                game.PlayFromMenu();
                game.RunUntil(() => game.Shown("GameOverPanel"), 40, "the crash");
                game.Run(1);
                // Only named here, not clicked: the test has to read the load count before the
                // click.
                reloadButton = "HomeBtn";
                return game;
            }
            case "reward flying, home":
            {
                var game = RealGame.Launch(autoplay: true);
                game.RunUntil(() => game.Shown("LevelUpPanel"), 60, "level 1 complete");
                game.Player = null;
                game.Click("DoubleDiamondBtn");
                // The condition acts as well as checks: it tries to click the close button each
                // time it is evaluated, and the wait ends once the call returns null.
                game.RunUntil(() => game.Runtime.Ui.ClickByName(LocalAdNetwork.CloseButtonName) == null, 10, "the watched video closed");
                var flight = game.Find<AdRewards>();
                // Returns as soon as the claim is under way, because the load has to interrupt the
                // flight and not follow it.
                game.RunUntil(() => flight.ClaimingAdReward, 1, "the reward flight");
                // Home, not the next level: the next level's first frame shows the car's marker,
                // whose bob follows the process's clock.
                reloadButton = "HomeBtn";
                return game;
            }
            case "desert, snow, desert, then snow":
            {
                // Each landscape and rival car is copied at a scene's start: a later load of the
                // other landscape must get the other world, not the one the last load had.
                var game = RealGame.Launch(4, false, ("HomePanel", 0), ("CurrentLevel", 2));
                game.Run(0.5);
                // The levels loaded are 2, 3 and 2 again. The last change to 3 is only stored, and
                // the test's own load is the one that builds it.
                foreach (int level in new[] { 3, 2 })
                {
                    // Stored before the request, since the load builds the level found in the
                    // saves.
                    game.Prefs.SetInt(PrefKeys.CurrentLevel, level);
                    game.Runtime.RequestSceneLoad(0);
                    game.Frame();
                    game.Run(0.5);
                }
                game.Prefs.SetInt(PrefKeys.CurrentLevel, 3);
                return game;
            }
            default:
            {
                // A level with a broken section, and a reload first: the second load's road is a copy.
                var game = RealGame.Launch(7, false, ("DiamondCount", 500), ("HomePanel", 0), ("CurrentLevel", 6));
                game.Frame();
                game.Runtime.RequestSceneLoad(0);
                game.Frame();
                game.RunUntil(() => game.Shown("MenuPanel") && !game.Shown("HomePanel"), 5, "the menu panel");
                game.Run(0.5);
                game.Click("MusicBtn_home");
                game.Frame();
                game.Click("SkinSelectBtn");
                game.Run(0.5);
                game.Click("Skin_2");
                game.Run(0.5);
                game.Click("YesBtn");
                game.Run(0.5);
                // Without this check a failed purchase would go unnoticed, as both games would
                // then agree on a scene without the new skin.
                Assert.Contains("Skin_2", game.Prefs.GetString(PrefKeys.SkinNameList));
                game.Click("HomeBtn_Menu");
                game.Run(0.5);
                game.Click("PlayBtn");
                game.RunUntil(() => game.RunGoing, 8, "the countdown's end");
                game.Run(3);
                return game;
            }
        }
    }

    /// <summary>A second game started on the first one's saves as they are now.</summary>
    private static RealGame FreshOnTheSameSaves(RealGame game)
    {
        // Read from the file and not from the live game, so the second game gets what a real
        // restart would find.
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(game.PrefsPath));
        // Numbers become int and all else is read as a string. A fractional number or a boolean
        // makes the getter throw, so a new kind of stored value needs its own branch here.
        var stored = prefs.RootElement.EnumerateObject()
            .Select(p => (p.Name, p.Value.ValueKind == System.Text.Json.JsonValueKind.Number ? (object)p.Value.GetInt32() : p.Value.GetString()!))
            .ToArray();
        var fresh = RealGame.Launch(game.Seed, false, stored);
        // The skin file is read at the first frame's start calls.
        foreach (var name in new[] { OwnedSkinsXml.FileName, OwnedSkinsXml.FileName + OwnedSkinsXml.BackupSuffix })
            if (File.Exists(Path.Combine(game.DataDirectory, name)))
                File.Copy(Path.Combine(game.DataDirectory, name), Path.Combine(fresh.DataDirectory, name), overwrite: true);
        return fresh;
    }

    // ---- The scene as text ---------------------------------------------------------------------

    /// <summary>One line per object and per component field, depth first, without the service overlays kept across reloads.</summary>
    private static List<string> Dump(Scene scene)
    {
        var lines = new List<string>();
        foreach (var root in scene.Roots)
            if (!root.IsDestroyed && KeptAcrossReloads(root) == false) DumpObject(root, lines);
        return lines;
    }

    /// <summary>
    /// The property is not public, hence the reflection. It is looked up by name, so renaming it
    /// breaks this at run time and not at compile time.
    /// </summary>
    private static bool KeptAcrossReloads(SceneObject root) =>
        (bool)typeof(SceneObject).GetProperty("SurvivesReload", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(root)!;

    private static void DumpObject(SceneObject o, List<string> lines)
    {
        string path = PathOf(o);
        var t = o.Transform;
        lines.Add($"{path} tag={o.Tag} self={o.ActiveSelf} active={o.ActiveInHierarchy} pos={V(t.LocalPosition)} rot={V(t.LocalRotation)} scale={V(t.LocalScale)}");
        foreach (var c in o.Components)
        {
            lines.Add($"{path} :{c.GetType().Name} enabled={c.Enabled}");
            // Reflection does not return a base class's private fields, so each type up to
            // Component is asked for its own. DeclaredOnly keeps inherited fields from being
            // listed twice.
            for (var type = c.GetType(); type != typeof(Component) && type != null; type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    // Runtime handles and caches (physics bodies and the like) are the engine's, made anew for every object.
                    if (!f.IsDefined(typeof(NotCopiedAttribute)))
                        lines.Add($"{path} :{c.GetType().Name}.{f.Name} = {Describe(f.GetValue(c), 0)}");
        }
        for (int i = 0; i < o.ChildCount; i++) DumpObject(o.GetChild(i), lines);
    }

    /// <summary>
    /// Builds a path such as Road#2/Hole#0 by climbing to the root and reversing. The index tells
    /// siblings of the same name apart and makes a changed order show up.
    /// </summary>
    private static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var x = o; x != null; x = x.Parent)
        {
            // Kept overlays are left out of the count, or they would shift the numbers: with an
            // overlay first and a car second, the car is still #0. A root that is not in the list
            // gets -1.
            int index = x.Parent == null ? x.Scene.Roots.Where(r => !KeptAcrossReloads(r)).ToList().IndexOf(x) : IndexAmongSiblings(x);
            parts.Add($"{x.Name}#{index}");
        }
        parts.Reverse();
        // A field may refer to a template or a destroyed object. The prefix keeps such a reference
        // from looking like one to a live object at the same path.
        return (o.IsTemplate ? "template:" : o.IsDestroyed ? "destroyed:" : "") + string.Join("/", parts);
    }

    private static int IndexAmongSiblings(SceneObject o)
    {
        for (int i = 0; i < o.Parent!.ChildCount; i++) if (o.Parent.GetChild(i) == o) return i;
        return -1;
    }

    /// <summary>
    /// The order of the arms matters: a string is also enumerable, and so is a dictionary, so both
    /// come before the general list. Scene objects are written as paths and not opened, and the
    /// depth limits stop nested lists and game objects from recursing without end. Dictionaries
    /// show only their keys, sorted because their order carries no meaning; lists show their first
    /// 64 items. Six significant digits hide rounding noise: 1.0000001 is written as 1.
    /// </summary>
    private static string Describe(object? value, int depth) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        float f => f.ToString("G6", CultureInfo.InvariantCulture),
        double d => d.ToString("G6", CultureInfo.InvariantCulture),
        Vector2 or Vector3 or Quaternion => V(value),
        SceneObject o => "obj " + PathOf(o),
        Transform t => "transform " + PathOf(t.Object),
        Component c => $"{c.GetType().Name} on {(c.Object is { } owner ? PathOf(owner) : "nothing")}",
        Delegate d => $"{d.Method.Name} of {Describe(d.Target, depth + 1)}",
        Mesh m => "mesh " + m.Name,
        Material m => "material " + m.Name,
        Sprite s => "sprite " + s.Name,
        AudioClip a => "clip " + a.Name,
        Enum or bool or int or long or byte or char or uint => Convert.ToString(value, CultureInfo.InvariantCulture)!,
        IDictionary dict => $"{{{string.Join(", ", dict.Keys.Cast<object>().Select(k => Describe(k, depth + 1)).Order(StringComparer.Ordinal))}}}",
        IEnumerable items when depth < 3 => $"[{string.Join(", ", items.Cast<object?>().Take(64).Select(i => Describe(i, depth + 1)))}]",
        _ when value.GetType().IsValueType => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
        _ when depth < 2 && value.GetType().Namespace?.StartsWith("Voidway", StringComparison.Ordinal) == true => Fields(value, depth),
        _ => value.GetType().Name,
    };

    private static string Fields(object value, int depth) =>
        value.GetType().Name + "(" + string.Join(", ", value.GetType()
            .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Select(f => $"{f.Name}={Describe(f.GetValue(value), depth + 1)}")) + ")";

    /// <summary>
    /// Three decimals absorb tiny float differences. A quaternion and its negative are the same
    /// rotation but print differently, so they count as a difference.
    /// </summary>
    private static string V(object v) => v switch
    {
        Vector2 a => FormattableString.Invariant($"({a.X:F3} {a.Y:F3})"),
        Vector3 a => FormattableString.Invariant($"({a.X:F3} {a.Y:F3} {a.Z:F3})"),
        Quaternion q => FormattableString.Invariant($"({q.X:F3} {q.Y:F3} {q.Z:F3} {q.W:F3})"),
        _ => v.ToString() ?? "",
    };
}
