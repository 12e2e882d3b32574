using System.Reflection;
using Jitter2.Collision;

namespace Voidway.Engine.Physics;

/// <summary>
/// Keeps Jitter2's set of candidate pairs small. The narrow phase walks every slot of that set at
/// every step, and Jitter2 never lets it go below 16 384 slots: about 35 µs a step for a world that
/// has a few dozen pairs. Jitter2 2.13 offers no setting for it, so its size is set here through its
/// internals; a Jitter2 without them leaves the set as it is.
/// </summary>
internal sealed class PairSetCapacity
{
    /// <summary>Slots kept when the set holds at most a quarter of them; it grows again on its own.</summary>
    private const int Slots = 1024;

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
    private static readonly PropertyInfo? CountProperty = PairsField?.FieldType.GetProperty("Count", BindingFlags.Public | BindingFlags.Instance);
    private static readonly MethodInfo? ResizeMethod = PairsField?.FieldType.GetMethod("Resize", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);

    private readonly DynamicTree? _tree;
    private int _wait;

    public PairSetCapacity(DynamicTree tree)
    {
        if (SlotsField != null && CountProperty != null && ResizeMethod != null) _tree = tree;
    }

    /// <summary>Shrinks the set back to <see cref="Slots"/> slots when it has grown beyond and emptied out.</summary>
    public void Trim()
    {
        if (_tree == null || _wait-- > 0) return;
        var set = PairsField!.GetValue(_tree);
        if (set == null || SlotsField!.GetValue(set) is not Array { Length: > Slots }) return;
        if (CountProperty!.GetValue(set) is int count && count * 4 <= Slots) ResizeMethod!.Invoke(set, [Slots]);
        // Still busy: look again in a second rather than every step.
        else _wait = 60;
    }
}
