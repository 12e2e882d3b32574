namespace Voidway.Game.Scenes.Levels;

/// <summary>
/// Role a designer gives a pattern template. The names are the template tags the generator and the
/// obstacles test, so <c>role.ToString()</c> is the tag to set (None means "Untagged").
/// </summary>
public enum PatternRole
{
    None,
    /// <summary>Wide pattern, placed without a sideways offset.</summary>
    HugePattern,
    /// <summary>Its obstacles burst into pieces when they land.</summary>
    BurstObstacle,
}
