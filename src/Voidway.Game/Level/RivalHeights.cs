namespace Voidway.Game.Level;

/// <summary>
/// Local heights of the rival car's carrier (the level's "EnemyCar_Parent"), lowest first. A fall
/// lowers it; a continue raises it back from <see cref="Lowered"/> to <see cref="Steady"/> in steps,
/// and the run start from <see cref="Go"/> to <see cref="Top"/>. The scene places it at
/// <see cref="Parked"/>, and a crash into an obstacle drops it back there.
/// </summary>
public static class RivalHeights
{
    public const float Lowered = -15f;
    public const float Parked = -14.5f;
    public const float Resumed = -13f;
    public const float Go = -9.5f;
    public const float Steady = -8f;
    public const float Top = -7f;
}
