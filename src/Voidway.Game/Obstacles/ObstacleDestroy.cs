using System.Numerics;
using Voidway.Engine.Physics;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Game.State;

namespace Voidway.Game.Obstacles;

/// <summary>An obstacle's own timer, and its burst on landing.</summary>
public sealed class ObstacleDestroy : Component
{
    public bool Landed;
    public SceneObject ObstacleParticle = null!;
    /// <summary>The generator and the player's car, wired on the templates when the scene is built.</summary>
    public ObstacleGen Generator = null!;
    public Transform PlayerCar = null!;

    // Well behind the player's car an obstacle can reach nothing and is out of sight: it leaves the
    // world until its timer removes it, so physics spends nothing on it.
    private const float PassedDistance = 45f;
    private Transform? _car;

    protected override void OnStart()
    {
        Landed = false;
        Invoke(nameof(DestroyObstacle), 6f);
        _car = PlayerCar;
    }

    protected override void OnTick()
    {
        if (_car == null) return;
        if (Vector3.Dot(Transform.Position - _car.Position, _car.Forward) < -PassedDistance) Object.SetActive(false);
    }

    private void DestroyObstacle() => Scene.Destroy(Object);

    protected override void OnContact(Contact contact)
    {
        if (contact.OtherTag != Tags.TwistyRoad) return;
        Landed = true;
        var gen = Generator;
        if (gen.PatternObjects.Count == 0 || !gen.PatternObjects[0].Exists()) return;
        if (!gen.PatternObjects[0].CompareTag(Tags.BurstObstacle)) return;

        Object.SetActive(false);
        // Bursts go by the wave: one whose pieces have all gone serves the next.
        var burst = ObjectPool.Take(Scene, gen.ObstacleBurst, Transform.Position, Quaternion.Identity);
        for (int k = 0; k < burst.ChildCount; k++)
        {
            var renderer = burst.GetChild(k).GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Material = gen.ObstacleMaterial;
        }
    }
}
