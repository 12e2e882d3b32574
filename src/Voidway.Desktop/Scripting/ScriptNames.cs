using Voidway.Desktop.Input;

namespace Voidway.Desktop.Scripting;

/// <summary>The names a script gives keys and gamepad buttons: the enums' names in lower case.</summary>
internal static class ScriptNames
{
    public static string KeyList { get; } = string.Join(", ", Enum.GetNames<GameKey>().Select(n => n.ToLowerInvariant()));
    public static string PadList { get; } = string.Join(", ", Enum.GetNames<PadButton>().Select(n => n.ToLowerInvariant()));

    public static bool TryKey(string name, out GameKey key) => TryName(name, out key);
    public static bool TryPad(string name, out PadButton button) => TryName(name, out button);

    // By name only, in any case: a number (which Enum.TryParse would take) is refused.
    private static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        foreach (var candidate in Enum.GetValues<T>())
            if (string.Equals(candidate.ToString(), name, StringComparison.OrdinalIgnoreCase)) { value = candidate; return true; }
        value = default;
        return false;
    }
}
