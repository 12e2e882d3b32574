using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Core;
using Voidway.Engine.Paths;
using Voidway.Engine.Physics;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Game.Control;
using Voidway.Game.Level;
using Voidway.Game.Obstacles;
using Voidway.Game.Scenes.Art;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.World;

/// <summary>Everything of the 3D world the components are wired to.</summary>
public sealed class WorldRefs
{
    public required RoadRefs Road { get; init; }
    public required Templates Templates { get; init; }
    public required SceneObject Camera { get; init; }
    public required ChaseCamera Chase { get; init; }
    public required SceneObject RivalCarrier { get; init; }
    public required SceneObject HoleCarrier { get; init; }
    public required SceneObject CarCarrier { get; init; }
    public required SceneObject Rig { get; init; }
    public required SceneObject Hole { get; init; }
    public required SceneObject PlayerCar { get; init; }
    public required SceneObject FinishSensor { get; init; }
    public required SceneObject CarBody { get; init; }
    public required SceneObject CarLeft { get; init; }
    public required SceneObject CarRight { get; init; }
    public required SceneObject EnemyCarParent { get; init; }
    public required SceneObject PatternHolder { get; init; }
    public required SceneObject DropHolder { get; init; }
    public required SceneObject ObstacleGenPos { get; init; }
    public required SceneObject CollectibleGenPos { get; init; }
    public required SceneObject KeyGenPos { get; init; }
    public required SceneObject EnvironmentParent { get; init; }
    public required SceneObject LookAtRun { get; init; }
    public required SceneObject MoveToRun { get; init; }
    public required SceneObject LookAtStop { get; init; }
    public required SceneObject MoveToStop { get; init; }
    public required SceneObject MoveToHome { get; init; }
    public required SceneObject LookAtFinish { get; init; }
    public required SceneObject MoveToFinish { get; init; }
    public required SceneObject DancerDestination { get; init; }
    public required SceneObject Dancer { get; init; }
    public required Dictionary<string, SceneObject> RivalCars { get; init; }
    public required SceneObject DesertEnvironment { get; init; }
    public required SceneObject SnowEnvironment { get; init; }
    public required SceneObject PropBreak { get; init; }
}

/// <summary>Builds the 3D world: road, carriers, the hole, the cars, spawn points, props, camera targets and templates.</summary>
public static class WorldBuilder
{
    /// <summary>Local x of the player's car model and the side cars before set-up moves them.</summary>
    public const float LeftCarX = -3.26f;

    /// <summary>Where the run view rides and looks, on the hole's carrier (x 0 is where the hole starts).</summary>
    public static readonly Vector3 RunView = new(0f, 11f, -23f);
    public static readonly Vector3 RunLook = new(0f, -4f, 15f);
    /// <summary>The share of the hole's sideways offset the run view follows.</summary>
    public const float RunLean = 0.55f;
    public const float RunFieldOfView = 54f;
    /// <summary>The field of view of the other views: the menus, a crash, a fall, the finish.</summary>
    public const float WideFieldOfView = 68f;

    public static WorldRefs Build(Scene scene)
    {
        // Made in a fixed order: it is the order the objects start in.
        SetUpPhysics(scene);
        var road = KeptWorld.Road(scene, RoadBuilder.Build);
        var geo = road.Geometry;
        var templates = Templates.Build(scene);
        var (rivalCarrier, holeCarrier, carCarrier) = Carriers(scene, road);

        // The hole: the rig steers across the carrier, the body is the hole itself.
        var rig = scene.CreateObject("Player", holeCarrier.Transform);
        var hole = BuildHole(scene, rig);

        var car = PlayerCar(scene, carCarrier);
        var (enemyParent, patternHolder, dropHolder) = RivalPlaces(scene, rivalCarrier);
        var views = CameraTargets(scene, road, holeCarrier, carCarrier);
        var (camera, chase) = CameraRig(scene, views, rig);
        var spawns = SpawnPlaces(scene, road);

        var envParent = scene.CreateObject("EnvironmentParent");
        var rivals = new Dictionary<string, SceneObject>();
        foreach (var kind in Vehicles.Kinds) rivals[kind] = RivalTemplate(scene, kind);

        return new WorldRefs
        {
            Road = road, Templates = templates, Camera = camera, Chase = chase,
            RivalCarrier = rivalCarrier, HoleCarrier = holeCarrier, CarCarrier = carCarrier,
            Rig = rig, Hole = hole, PlayerCar = car.Car, FinishSensor = car.Sensor, CarBody = car.Body,
            CarLeft = car.Left, CarRight = car.Right, EnemyCarParent = enemyParent,
            PatternHolder = patternHolder, DropHolder = dropHolder,
            ObstacleGenPos = spawns.Obstacles, CollectibleGenPos = spawns.Collectibles, KeyGenPos = spawns.Keys,
            EnvironmentParent = envParent,
            LookAtRun = views.LookRun, MoveToRun = views.MoveRun, LookAtStop = views.LookStop, MoveToStop = views.MoveStop,
            MoveToHome = views.MoveHome, LookAtFinish = views.LookFinish, MoveToFinish = views.MoveFinish,
            DancerDestination = views.Destination,
            Dancer = DancerTemplate(scene),
            RivalCars = rivals,
            DesertEnvironment = KeptWorld.Template(scene, "DesertEnvironment", () => Environments.Desert(scene, geo)),
            SnowEnvironment = KeptWorld.Template(scene, "SnowEnvironment", () => Environments.Snow(scene, geo)),
            PropBreak = templates.PropBreak,
        };
    }

    private static void SetUpPhysics(Scene scene)
    {
        // Things drop fast here: a wave lands well before the hole reaches it at run speed.
        scene.Physics.Gravity = new Vector3(0, -25f, 0);
        // Landed obstacles and burst pieces fall asleep a quarter second after they come to rest:
        // a sleeping body costs the step nothing until something touches it.
        scene.Physics.SleepDelay = 0.25f;
    }

    /// <summary>The three objects that ride the road: the rival's ahead, the hole's, and the player's car's behind.</summary>
    private static (SceneObject Rival, SceneObject Hole, SceneObject Car) Carriers(Scene scene, RoadRefs road)
    {
        float start = road.StartDistance;
        var rivalCarrier = Carrier(scene, "Controller", road.Spline, start + RoadLayout.RivalLead, RoadLayout.RivalCarrierHeight);
        var holeCarrier = Carrier(scene, "PlayerController", road.Spline, start, 0f);
        var carCarrier = Carrier(scene, "PlayerCarController", road.Spline, start - RoadLayout.CarGap, 0f);

        return (rivalCarrier, holeCarrier, carCarrier);
    }

    private readonly record struct PlayerCarParts(SceneObject Car, SceneObject Sensor, SceneObject Body, SceneObject Left, SceneObject Right);

    /// <summary>The player's car: a finish sensor ahead, the physical body, and the side cars.</summary>
    private static PlayerCarParts PlayerCar(Scene scene, SceneObject carCarrier)
    {
        var playerCar = scene.CreateObject("PlayerCar", carCarrier.Transform);
        ModelKit.AddBody(playerCar, kinematic: true);
        var sensor = scene.CreateObject("FinishSensor", playerCar.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, 0.6f, 2.6f);
        ModelKit.AddBox(sensor, new Vector3(6f, 1.2f, 0.6f));
        var body = BuildCarBody(scene, playerCar);
        var left = scene.CreateObject("PlayerCar_Left", playerCar.Transform);
        left.Transform.LocalPosition = new Vector3(LeftCarX, 0, -1.2f);
        Vehicles.Dress(left, "sedan", Palette.CarColours[1]);
        var right = scene.CreateObject("PlayerCar_Right", playerCar.Transform);
        right.Transform.LocalPosition = new Vector3(2.5f, 0, -1.2f);
        Vehicles.Dress(right, "sedan", Palette.CarColours[1]);

        return new PlayerCarParts(playerCar, sensor, body, left, right);
    }

    /// <summary>The rival rides its carrier; it starts below the road and rises at the go step. The waves' patterns and drop points ride with it.</summary>
    private static (SceneObject EnemyParent, SceneObject Patterns, SceneObject Drops) RivalPlaces(Scene scene, SceneObject rivalCarrier)
    {
        var enemyParent = scene.CreateObject("EnemyCar_Parent", rivalCarrier.Transform);
        enemyParent.Transform.LocalPosition = new Vector3(-RoadLayout.CarrierOffset - 1.5f, RivalHeights.Parked, 0);
        var patternHolder = scene.CreateObject("Patterns", rivalCarrier.Transform);
        patternHolder.Transform.LocalPosition = new Vector3(0, -RoadLayout.RivalCarrierHeight, -12f);
        var dropHolder = scene.CreateObject("DropPoints", rivalCarrier.Transform);
        dropHolder.Transform.LocalPosition = new Vector3(0, -RoadLayout.RivalCarrierHeight, -12f);

        return (enemyParent, patternHolder, dropHolder);
    }

    private sealed record Views(SceneObject LookRun, SceneObject MoveRun, SceneObject LookStop, SceneObject MoveStop, SceneObject MoveHome,
        SceneObject LookFinish, SceneObject MoveFinish, SceneObject Destination);

    private static Views CameraTargets(Scene scene, RoadRefs road, SceneObject holeCarrier, SceneObject carCarrier)
    {
        var geo = road.Geometry;
        // Camera targets ride with the hole; the finish view stands still. The run view rides close
        // behind the hole and above the player's car, leaning half of the hole's way across: the hole
        // large in the lower half, the car under it near the bottom, the road ahead above.
        var lookRun = Target(scene, "LookAt_gc", holeCarrier, RunLook);
        var moveRun = Target(scene, "MoveAt_gc", holeCarrier, RunView);
        var lookStop = Target(scene, "LookAt", carCarrier, new Vector3(-RoadLayout.CarrierOffset, 0.5f, 2f));
        var moveStop = Target(scene, "MoveTo", holeCarrier, new Vector3(-RoadLayout.CarrierOffset, 19f, -30f));
        // Low and well behind: the car sits between the title and the play button, the road runs on past it.
        var moveHome = Target(scene, "MoveTo_HomePanel", holeCarrier, new Vector3(-RoadLayout.CarrierOffset + 1.3f, 7f, -34f));
        float finish = road.FinishDistance;
        var lookFinish = scene.CreateObject("LookAt_Finish");
        // The dancer appears where the finish sensor is 0.8 s after the line, and walks back a little.
        float dancerAt = finish + RoadLayout.RunSpeed * 0.8f;
        // Close and low, looking down short of the dancer: the figure stands in the top third of the
        // screen, above the level-complete panel's solid window.
        lookFinish.Transform.Position = geo.At(dancerAt - 11f, -1.5f, -1.7f);
        var moveFinish = scene.CreateObject("MoveTo_Finish");
        moveFinish.Transform.Position = geo.At(dancerAt - 18f, -3.5f, 3.4f);
        var destination = scene.CreateObject("Destination_Pos");
        destination.Transform.Position = geo.At(dancerAt - 8f, -1.5f, 2f) with { Y = -28f };

        return new Views(lookRun, moveRun, lookStop, moveStop, moveHome, lookFinish, moveFinish, destination);
    }

    private static (SceneObject Camera, ChaseCamera Chase) CameraRig(Scene scene, Views views, SceneObject rig)
    {
        var (lookRun, moveRun, moveHome) = (views.LookRun, views.MoveRun, views.MoveHome);
        // The rig is what the chase places; the lens rides on a child of it, so a shake moves the
        // picture without moving what the chase follows.
        var camera = scene.CreateObject("Main Camera");
        var lens = scene.CreateObject("CameraLens", camera.Transform);
        var cam = lens.AddComponent<Camera>();
        cam.FieldOfView = WideFieldOfView;
        cam.FarClip = 700f;
        cam.Background = Color.FromHex(0x8FD3FF);
        var chase = camera.AddComponent<ChaseCamera>();
        chase.ChaseTime = 0.7f;
        var beat = camera.AddComponent<ImpactBeat>();
        beat.Shake = lens.AddComponent<CameraShake>();
        beat.Flash = Palette.HitFlash;
        var zoom = camera.AddComponent<ViewZoom>();
        zoom.Chase = chase;
        zoom.Camera = cam;
        zoom.RunView = moveRun.Transform;
        zoom.RunFieldOfView = RunFieldOfView;
        zoom.OtherFieldOfView = WideFieldOfView;
        var lead = moveRun.AddComponent<ChaseLead>();
        lead.Chase = chase;
        lead.View = RunView;
        lead.Speed = RoadLayout.RunSpeed;
        lead.Across = rig.Transform;
        lead.AcrossShare = RunLean;
        var lookLean = lookRun.AddComponent<ChaseLead>();
        lookLean.View = RunLook;
        lookLean.Across = rig.Transform;
        lookLean.AcrossShare = RunLean;
        chase.MoveTo = moveHome.Transform;
        chase.LookAt = lookRun.Transform;
        camera.Transform.Position = moveHome.Transform.Position;
        camera.Transform.LookAt(lookRun.Transform.Position);
        return (camera, chase);
    }

    private static (SceneObject Obstacles, SceneObject Collectibles, SceneObject Keys) SpawnPlaces(Scene scene, RoadRefs road)
    {
        var geo = road.Geometry;
        var obstacleGenPos = scene.CreateObject("ObstacleGenPos");
        var collectibleGenPos = scene.CreateObject("CollectibleGenPos");
        var keyGenPos = scene.CreateObject("KeyGenPos");
        SpawnPoints.Build(scene, geo, road, obstacleGenPos, collectibleGenPos, keyGenPos);
        var propsParent = scene.CreateObject("Props");
        SpawnPoints.Props(scene, geo, road, propsParent);

        return (obstacleGenPos, collectibleGenPos, keyGenPos);
    }

    private static SceneObject Carrier(Scene scene, string name, RoadSpline spline, float distance, float height)
    {
        var o = scene.CreateObject(name);
        var follower = o.AddComponent<PathFollower>();
        follower.Spline = spline;
        follower.Speed = RoadLayout.RunSpeed;
        follower.Distance = distance;
        follower.Offset = new Vector3(RoadLayout.CarrierOffset, height, 0);
        follower.Enabled = false;
        var geo = new RoadGeometry(spline);
        o.Transform.Position = geo.At(distance, RoadLayout.CarrierOffset, height);
        o.Transform.Rotation = geo.Facing(distance);
        return o;
    }

    private static SceneObject Target(Scene scene, string name, SceneObject carrier, Vector3 local)
    {
        var o = scene.CreateObject(name, carrier.Transform);
        o.Transform.LocalPosition = local;
        return o;
    }

    private static SceneObject BuildHole(Scene scene, SceneObject rig)
    {
        var hole = scene.CreateObject("PlayerParent", rig.Transform);
        hole.Tag = Tags.Player;
        // An opening in the road: the road, its patches and the ground are cut away over a shaft,
        // and the hole's skin lines a funnel below it, so it is whole on slopes and over patches.
        var r = hole.AddComponent<MeshRenderer>();
        r.Mesh = HoleFunnel;
        r.Material = Palette.HoleSkins[0];
        hole.Transform.LocalScale = new Vector3(HoleScale, 1f, HoleScale);
        var opening = hole.AddComponent<Opening>();
        opening.Radius = 0.5f;
        opening.Depth = 2.2f;
        var rim = hole.CreateChild("Rim", new Vector3(0, 0.05f, 0));
        var rr = rim.AddComponent<MeshRenderer>();
        rr.Mesh = HoleRimMesh;
        rr.Material = Palette.HoleRim;
        // Where the player's car (or anything nearer) hides the rim, a ring shows through it.
        rr.HiddenMaterial = Palette.HoleRimSeen;
        // A falling copy is turned on its side; this child turns its look back level, so the hole drops away flat.
        var falling = hole.CreateChild("FallingLook");
        falling.Transform.LocalRotation = MathX.FromEuler(-90f, 0f, 0f);
        // The fall shrinks the copy to a uniform half; its look is drawn at the hole's own size, so
        // the player sees their hole drop away rather than vanish.
        falling.Transform.LocalScale = new Vector3(HoleScale / FallingCopyScale, 1f / FallingCopyScale, HoleScale / FallingCopyScale);
        var fr = falling.AddComponent<MeshRenderer>();
        fr.Mesh = HoleFunnel;
        fr.Material = Palette.HoleSkins[0];
        ModelKit.Part(falling, "FallingRim", HoleRimMesh, Palette.HoleRim, new Vector3(0, 0.05f, 0));
        falling.SetActive(false);
        var look = hole.AddComponent<HoleLook>();
        look.Rim = rim.Transform;
        look.FallingLook = falling;
        var capsule = hole.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 1.2f;
        capsule.Center = new Vector3(0, 0.45f, 0);
        ModelKit.AddBody(hole, kinematic: false, mass: 1f, RigidbodyConstraints.FreezeAll);
        return hole;
    }

    /// <summary>The hole's width scale, and the uniform scale a fall gives its falling copy.</summary>
    private const float HoleScale = 3.4f, FallingCopyScale = 0.5f;

    private static Mesh HoleFunnel { get; } = MeshShapes.Funnel(0.5f, 0.17f, 1.5f, 48);

    // The rim reaches inside the cut, so the cut's edge never shows a sliver of road (lane dashes)
    // between the two: the rim sits a little above the road and swells when it pulses.
    private static Mesh HoleRimMesh { get; } = MeshShapes.Annulus(0.44f, 0.57f, 48);

    private static SceneObject BuildCarBody(Scene scene, SceneObject playerCar)
    {
        var body = scene.CreateObject("PlayerCar_Child", playerCar.Transform);
        body.Tag = Tags.PlayerCar;
        body.Transform.LocalPosition = new Vector3(-RoadLayout.CarrierOffset, 0, 0);
        var wheels = Vehicles.DressWithWheels(body, "sedan", Palette.CarColours[0]);
        var rb = ModelKit.AddBody(body, kinematic: true, mass: 800f);
        // Set free at the finish it should roll on a little and stop, not race away.
        rb.LinearDrag = 1.1f;
        ModelKit.AddBox(body, new Vector3(2f, 1.1f, 4.2f), new Vector3(0, 0.95f, 0));
        body.AddComponent<RollOutWhenFree>();
        var car = body.AddComponent<SimpleCarController>();
        car.MaxSpeed = 18f;
        var mounts = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var mount = scene.CreateObject(wheels[i].Name + "Collider", body.Transform);
            mount.Transform.LocalPosition = wheels[i].Transform.LocalPosition + new Vector3(0, 0.3f, 0);
            mounts[i] = mount.AddComponent<WheelCollider>();
            mounts[i].Radius = 0.42f;
        }
        (car.FrontDriverWheel, car.FrontPassengerWheel, car.RearDriverWheel, car.RearPassengerWheel) = (mounts[0], mounts[1], mounts[2], mounts[3]);
        (car.FrontDriverModel, car.FrontPassengerModel, car.RearDriverModel, car.RearPassengerModel) = (wheels[0].Transform, wheels[1].Transform, wheels[2].Transform, wheels[3].Transform);
        return body;
    }

    private static SceneObject RivalTemplate(Scene scene, string kind)
    {
        var car = scene.CreateTemplate("EnemyCar_" + kind);
        car.AddComponent<RivalCar>();
        Vehicles.Dress(car, kind, kind == "truck" ? Palette.TruckBody : Palette.RivalBody);
        ModelKit.AddBody(car, kinematic: true, mass: 1000f);
        // Clear of the road surface: the rival must pass over the flat finish line and meet only its own mark.
        // (After a continue the rival rides a metre lower, so its body starts well above its wheels.)
        ModelKit.AddBox(car, new Vector3(2.2f, 1.1f, kind == "truck" ? 6.5f : 4.5f), new Vector3(0, 1.75f, 0));
        if (kind == "truck")
        {
            var load = Vehicles.Load(car);
            load.AddComponent<TruckLoad>();
        }
        return car;
    }

    private static SceneObject DancerTemplate(Scene scene)
    {
        // Built large: the finish line shrinks the copy to 0.08, about two metres tall, feet on the road
        // two metres below the copy's origin.
        const float height = 25f, feet = -25f;
        var figure = scene.CreateTemplate("DummyPlayer");
        figure.AddComponent<FinishLineFigure>();
        ModelKit.Part(figure, "Shadow", ShapeLibrary.Disc, Palette.Shadow, new Vector3(0, feet + 0.1f, 0), new Vector3(12f, 1f, 12f));
        // The second child holds the outfit the finish line picks; the figure wears it.
        var outfit = figure.CreateChild("Outfit", new Vector3(0, feet, 0));
        var clothes = outfit.AddComponent<SkinnedMeshRenderer>();
        clothes.Mesh = ShapeLibrary.Cube;
        clothes.Material = Palette.DancerOutfits[0];
        clothes.Enabled = false;
        var rig = figure.CreateChild("Figure", new Vector3(0, feet, 0));
        var dancer = ProceduralFigure.Build(rig, Palette.DancerSkin, Palette.DancerOutfits[0], height);
        // The animator states the dancer's script plays.
        dancer.WalkStates = ["Walk", "Walking"];
        dancer.DanceStates = ["RumbaDance"];
        var wear = figure.AddComponent<OutfitWearer>();
        wear.Outfit = clothes;
        wear.Figure = rig;
        return figure;
    }
}
