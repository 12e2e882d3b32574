using Voidway.Engine;

namespace Voidway.Game;

/// <summary>The finish line on the player's car: completes the level once.</summary>
public sealed partial class LevelUpScript : Component
{
    public SceneObject? GameController;
    public SceneObject? Player;
    public SceneObject? PlayerCar;
    public SceneObject? LookAt;
    public SceneObject? MoveTo;
    public SceneObject? WinParticle_Left;
    public SceneObject? WinParticle_Right;
    public SceneObject? dummyPlayer;
    public SceneObject? BlackHole_image;
    public SceneObject? BlackHole_Skin;
    public Transform? Destination_Pos;
    public List<Material> dummyPlayer_mat = new();
    public List<SceneObject> BlackHole_sprites = new();
    public SceneObject? GetItBtn;
    public bool _lvlComplete;
    public bool _keycollect;
    public bool _keyUsed;
    public SceneObject? dummyObj;
    /// <summary>Written once by the dancer at its start.</summary>
    public System.Numerics.Vector3 targetPos;
    public static int _keyUsed_Value;
}
