using System.Globalization;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Game.Run;

/// <summary>A row of key icons, each carrying an image, with its "xN" label beside it.</summary>
public sealed record KeyRow
{
    public required IReadOnlyList<SceneObject> Icons { get; init; }
    public required UiText Count { get; init; }

    /// <summary>The key count as every key label writes it.</summary>
    public static string CountLabel(int keys) => "x" + keys.ToString(CultureInfo.InvariantCulture);

    /// <summary>Lights the first <paramref name="keys"/> icons.</summary>
    public void ShowIcons(int keys)
    {
        for (int i = 0; i < Icons.Count; i++)
        {
            var image = Icons[i]?.GetComponent<UiImage>();
            if (image != null) image.Enabled = i < keys;
        }
    }

    /// <summary>Keys have no upper bound: a count beyond the icons shows "xN" beside the row.</summary>
    public void ShowCount(int keys)
    {
        if (Count == null) return;
        bool beyond = keys > Icons.Count;
        Count.Text = beyond ? CountLabel(keys) : "";
        Count.Enabled = beyond;
    }
}
