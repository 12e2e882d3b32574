using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Builds the waves of obstacles from the level's pattern templates.</summary>
public sealed partial class ObstacleGen : Component
{
    public List<SceneObject> ObstaclePrefab = new();
    public List<SceneObject> patternObj = new();
    public SceneObject? Obstacle_Obj;
    public SceneObject? ObstcaleBurst;
    public SceneObject? PatternMoveScript;
    public int patternCount;
    public int Count_PatternGeneration;
    public int PatternChild_Count;
    public bool PatternGenerate_bool;
    public bool patternObj_bool = true;
    public Material? material;
    public List<float> Z_Pos = new();
    public List<float> X_Pos = new();
    public System.Numerics.Vector3 PatternPos;
    public AudioSource? audioSource;
    public List<AnimationClip> clip = new();
    public float XClamp_max = 0.5f;
    public float XClamp_min = 0.5f;
}
