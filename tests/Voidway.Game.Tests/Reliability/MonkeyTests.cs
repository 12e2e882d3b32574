/*
 * Plays the real game with random input and checks that it neither logs an exception nor stalls
 * nor saves a negative counter. One loop steps the game frame by frame, and the phase within a
 * five-minute period decides who plays: the monkey, through the input callback, or an AutoPlayer.
 * Frame counters carry a tap, a drag or a background stay from one frame to the next, and are
 * cleared at a handover or a restart. Runs supplies the progress check and CheckSaves the check of
 * memory and disk.
 */
using System.Numerics;
using System.Text.Json;

namespace Voidway.Game.Tests.Reliability;

/// <summary>
/// Random taps, drags and trips to the background from a seeded generator, over twenty minutes of
/// game clock. The last stretch of every five minutes goes to the built-in player, which must get a
/// run started and ended from wherever the monkey left the game: a game stalled on a dead panel fails.
/// </summary>
[Trait("Category", "Reliability")]
[Trait("Category", "Slow")]
public class MonkeyTests
{
    /// <summary>
    /// Amounts that may be zero but not negative; CheckSaves looks them up both in the live
    /// preferences and in the saved file.
    /// </summary>
    private static readonly string[] Counters = [PrefKeys.Key, PrefKeys.DiamondCount, PrefKeys.HighScore, PrefKeys.CurrentLevel];

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Twenty_minutes_of_random_input_break_nothing(int seed)
    {
        using var game = RealGame.Launch(seed: seed);
        var rng = new Random(seed);
        var input = game.Runtime.Input;
        int tapFrames = 0, dragFrames = 0, backgroundFrames = 0, restarts = 0;
        Vector2 tapAt = default;
        float dragSpeed = 0;
        // Counted in frames at 60 a second: 72000 in all, in four periods of 18000. The monkey has
        // the first 10800 of a period, three minutes, and the built-in player the two minutes
        // left.
        int frames = 20 * 60 * 60;
        const int period = 5 * 60 * 60, monkeyPart = 3 * 60 * 60;
        int startsBefore = 0, endsBefore = 0;

        for (int f = 0; f < frames; f++)
        {
            int inPeriod = f % period;
            // The handover clears what the monkey left half done. A game still in the background
            // would give the player nothing to work with, so it is brought forward first. The run
            // counts are noted here so that the monkey's own runs do not count for the player.
            if (inPeriod == monkeyPart)
            {
                (startsBefore, endsBefore) = Runs(game);
                tapFrames = dragFrames = 0;
                if (backgroundFrames > 0) { game.Runtime.SetBackground(false); backgroundFrames = 0; }
                game.Player = new AutoPlayer(game.Runtime);
            }
            // Runs on the last frame of the period, before that frame is played. With the player
            // removed, the frame itself falls through to the monkey's branch.
            if (inPeriod == period - 1)
            {
                var (starts, ends) = Runs(game);
                Assert.True(starts > startsBefore && ends > endsBefore,
                    $"minute {f / 3600}: the built-in player got {starts - startsBefore} runs started and {ends - endsBefore} ended in two minutes; shown: {string.Join(", ", game.ShownPanels())}");
                game.Player = null;
            }
            if (game.Player != null)
            {
                game.Frame();
                // A restart needs a new AutoPlayer, built on the runtime that game holds
                // afterwards.
                if (game.Runtime.QuitRequested) { game.Restart(); game.Player = new AutoPlayer(game.Runtime); }
                continue;
            }
            game.Frame(i =>
            {
                // A tap: press, hold a few frames, release; half of them aim at a shown button.
                if (tapFrames == 0 && rng.NextDouble() < 0.03)
                {
                    // AButton gives null when no button can be pressed, and the tap then falls
                    // back to a random point.
                    tapAt = rng.NextDouble() < 0.5 ? AButton(game, rng) ?? RandomPoint(i, rng) : RandomPoint(i, rng);
                    tapFrames = rng.Next(1, 8);
                    i.PointerPressed = true;
                }
                // Also runs on the frame of the press. A draw of 3 gives held, held, released; a
                // draw of 1 presses and releases within the same frame.
                if (tapFrames > 0)
                {
                    i.PointerPosition = tapAt;
                    i.PointerHeld = --tapFrames > 0;
                    i.PointerReleased = tapFrames == 0;
                }
                // A drag with the first touch.
                var centre = new Vector2(i.ScreenWidth / 2f, i.ScreenHeight * 0.7f);
                // The touch keeps its position at the centre and moves by its delta alone, from
                // -20 up to 20 pixels a frame. It begins on one frame and ends on the frame that
                // brings the counter to 0.
                if (dragFrames == 0 && rng.NextDouble() < 0.02)
                {
                    dragFrames = rng.Next(5, 120);
                    dragSpeed = (float)(rng.NextDouble() * 40 - 20);
                    i.AddTouch(new Touch(0, TouchPhase.Began, centre, Vector2.Zero));
                }
                else if (dragFrames > 0)
                {
                    i.AddTouch(new Touch(0, --dragFrames == 0 ? TouchPhase.Ended : TouchPhase.Moved, centre, new Vector2(dragSpeed, 0)));
                }
            });
            // To the background and back.
            if (backgroundFrames > 0 && --backgroundFrames == 0) game.Runtime.SetBackground(false);
            else if (backgroundFrames == 0 && rng.NextDouble() < 0.0015)
            {
                // At 0.0015 a frame this comes about once in 667 frames, or 11 seconds of
                // foreground play. The stay lasts 10 to 179 frames, during which the loop goes on
                // stepping the game and sending input.
                game.Runtime.SetBackground(true);
                backgroundFrames = rng.Next(10, 180);
            }
            // The quit panel's yes ends the application: start it again on the same saves.
            if (game.Runtime.QuitRequested)
            {
                game.Restart();
                restarts++;
                tapFrames = dragFrames = backgroundFrames = 0;
            }
            // The player's stretch leaves the loop body early, so this check falls in the monkey's
            // frames.
            if (f % 120 == 0) CheckSaves(game, f);
        }
        // A last start from the saved files, so that the final check covers what was loaded back
        // from disk.
        game.Restart();
        CheckSaves(game, frames);

        var exceptions = game.AllLog.Where(l => l.StartsWith("Error: ", StringComparison.Ordinal) && l.Contains("Exception in ")).ToList();
        Assert.True(exceptions.Count == 0, string.Join("\n", exceptions.Distinct().Take(10)));
        Assert.True(game.AllEvents.Count > 0, "the monkey never got a run going");
    }

    /// <summary>Runs started and runs ended (completed or failed) so far, over every start of the game.</summary>
    private static (int Starts, int Ends) Runs(RealGame game)
    {
        // A progression event is either a start or an end, so the ends are what remains: 7 events
        // with 4 starts give 3 ends.
        var progression = game.AllEvents.Where(e => e.Kind == "progression").ToList();
        int starts = progression.Count(e => e.Status == "start");
        return (starts, progression.Count - starts);
    }

    private static void CheckSaves(RealGame game, int frame)
    {
        foreach (var key in Counters)
            Assert.True(game.Prefs.GetInt(key) >= 0, $"{key} = {game.Prefs.GetInt(key)} at frame {frame}");
        // Having no file is no failure: the check of the live preferences above has already been
        // made. A file that exists must parse as a JSON object, and a counter missing from it is
        // skipped.
        if (!File.Exists(game.PrefsPath)) return;
        using var doc = JsonDocument.Parse(File.ReadAllText(game.PrefsPath));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        foreach (var key in Counters)
            if (doc.RootElement.TryGetProperty(key, out var v)) Assert.True(v.GetInt32() >= 0, $"{key} on disk = {v} at frame {frame}");
    }

    private static Vector2 RandomPoint(InputState i, Random rng) => new((float)(rng.NextDouble() * i.ScreenWidth), (float)(rng.NextDouble() * i.ScreenHeight));

    /// <summary>
    /// Picks one of the shown, pressable buttons and returns its centre, or null if there is none.
    /// Z and W of the rectangle are width and height: X 100 with Z 40 gives 120.
    /// </summary>
    private static Vector2? AButton(RealGame game, Random rng)
    {
        var shown = game.Runtime.Ui.DrawOrder.Where(r => r.IsActiveAndEnabled && r.Object.GetComponent<UiButton>() is { CanBePressed: true }).ToList();
        if (shown.Count == 0) return null;
        var r = shown[rng.Next(shown.Count)].ScreenRect;
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }
}
