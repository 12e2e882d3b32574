using System.Globalization;

namespace Voidway.Game.Level;

/// <summary>
/// Counts as text for the in-play labels (score, diamonds): the texts are made a block of 64 at a
/// time and kept, so a swallow or a pickup in play makes a new string at most once in 64 counts.
/// </summary>
public static class NumberText
{
    private const int Block = 64;
    // Read on the frame's thread only; tests run several games at once, hence one cache per thread.
    [ThreadStatic] private static Dictionary<int, string[]>? _blocks;

    /// <summary>The count as invariant text ("1234"); negative counts are written out each time.</summary>
    public static string Of(int value)
    {
        if (value < 0) return value.ToString(CultureInfo.InvariantCulture);
        var blocks = _blocks ??= new Dictionary<int, string[]>();
        int key = value / Block;
        if (!blocks.TryGetValue(key, out var texts))
        {
            texts = new string[Block];
            for (int i = 0; i < Block; i++) texts[i] = (key * Block + i).ToString(CultureInfo.InvariantCulture);
            blocks[key] = texts;
        }
        return texts[value - key * Block];
    }
}
