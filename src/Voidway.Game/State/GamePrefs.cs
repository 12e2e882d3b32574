using Voidway.Engine.Audio;
using Voidway.Engine.Core;
using Voidway.Engine.Diagnostics;
using Voidway.Engine.Storage;

namespace Voidway.Game.State;

/// <summary>Typed access to the stored progress. Every read goes to the store afresh.</summary>
public static class GamePrefs
{
    public static bool IsSoundOn(PreferenceStore prefs) => prefs.GetInt(PrefKeys.SoundOn) == 0;

    /// <summary>Creates the key with its default and asks for a save, only when it is absent.</summary>
    public static void InitialiseIfAbsent(PreferenceStore prefs, string key, int value)
    {
        if (prefs.HasKey(key)) return;
        prefs.SetInt(key, value);
        prefs.Save();
    }

    /// <summary>The highest stored level whose shown numbers (level + 1 and level + 2) still fit an integer.</summary>
    public const int MaxLevel = int.MaxValue - 2;

    /// <summary>
    /// Reads a stored integer that must lie in [<paramref name="min"/>, <paramref name="max"/>]. A value
    /// outside it (an edited or damaged save) is read as the nearest valid one, which is stored back,
    /// so the repair is logged once.
    /// </summary>
    public static int ReadInRange(PreferenceStore prefs, DebugLog log, string key, int min, int max)
    {
        int stored = prefs.GetInt(key);
        int value = Math.Clamp(stored, min, max);
        if (value == stored) return value;
        prefs.SetInt(key, value);
        log.Warning($"Stored \"{key}\" was {stored}, outside {min}..{max}; using {value}.");
        return value;
    }

    /// <summary>
    /// Reads the stored value and writes it back changed by <paramref name="delta"/> (which may be a
    /// difference of two counts, itself beyond an integer); a counter never wraps round, and stops
    /// at <paramref name="max"/> when given. Every change of a stored counter comes here.
    /// </summary>
    public static int Add(PreferenceStore prefs, string key, long delta, int max = int.MaxValue) =>
        prefs.AddInt(key, delta, max);

    /// <summary>
    /// The car colour draw: "CarMat" in [0, n); the side cars' colour is 1 when that is 0, else
    /// below it, so the two never match. Returns both indexes after storing them.
    /// </summary>
    public static (int Car, int Additional) DrawCarColours(PreferenceStore prefs, GameRandom random, int materialCount)
    {
        int car = random.Range(0, materialCount);
        int additional = car < 1 ? 1 : random.Range(0, car);
        prefs.SetInt(PrefKeys.CarMat, car);
        prefs.SetInt(PrefKeys.CarMatAdditional, additional);
        return (car, additional);
    }

    /// <summary>Plays the source when sound is on, stops it when off (every effect follows this rule).</summary>
    public static void PlayEffect(PreferenceStore prefs, AudioSource? source)
    {
        if (source == null) return;
        if (prefs.GetInt(PrefKeys.SoundOn) != 0) source.Stop();
        else source.Play();
    }
}
