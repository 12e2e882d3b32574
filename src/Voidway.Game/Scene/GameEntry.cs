using System.Numerics;
using Voidway.Engine;

namespace Voidway.Game;

/// <summary>
/// Where the host hands over to the game: services are set up and the scene is loaded.
/// For now it builds a small test scene: a bent road with a few boxes and a start panel.
/// </summary>
public static class GameEntry
{
    public static void Install(Runtime runtime, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.LoadScene(BuildTestScene);
    }

    private static void BuildTestScene(Scene scene)
    {
        var globals = scene.Runtime.ShaderGlobals;
        globals.SetVector("_BendAmount", new Vector4(140f, -70f, 0, 0));
        globals.SetVector("_BendOrigin", new Vector4(0, 0, 0, 0));
        globals.SetFloat("_BendFalloff", 12f);

        BuildWorld(scene);
        BuildCamera(scene);
        BuildCanvas(scene);
    }

    private static void BuildWorld(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.05f, 0);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Strip("ground", 160f, -30f, 320f, 8f, 20f);
        groundRenderer.Material = new Material("Grass", Color.FromHex(0x5DBB63)) { SecondaryColor = Color.FromHex(0x4CA455), Pattern = SurfacePattern.Noise };

        var road = scene.CreateObject("Road");
        var roadRenderer = road.AddComponent<MeshRenderer>();
        roadRenderer.Mesh = Strip("road", 9f, -20f, 300f, 2f, 9f);
        roadRenderer.Material = new Material("Road", Color.FromHex(0x50545C)) { SecondaryColor = Color.FromHex(0xF4F1E6), Pattern = SurfacePattern.RoadLines };

        (Vector3 Pos, float Size, uint Color, SurfacePattern Pattern)[] boxes =
        [
            (new(-2.2f, 0, 9), 1.6f, 0xFF6B6B, SurfacePattern.Plain),
            (new(1.8f, 0, 13), 2.0f, 0xFFD166, SurfacePattern.Stripes),
            (new(-0.4f, 0, 19), 1.4f, 0x4ECDC4, SurfacePattern.Checker),
            (new(2.6f, 0, 25), 1.8f, 0x9B5DE5, SurfacePattern.Swirl),
            (new(-2.8f, 0, 31), 2.2f, 0xF15BB5, SurfacePattern.Plain),
            (new(0.6f, 0, 40), 2.4f, 0x00BBF9, SurfacePattern.Stripes),
            (new(-1.6f, 0, 52), 2.6f, 0xFEE440, SurfacePattern.Checker),
        ];
        for (int i = 0; i < boxes.Length; i++)
        {
            var (pos, size, color, pattern) = boxes[i];
            var box = scene.CreateObject($"Box_{i + 1}");
            box.Transform.Position = pos + new Vector3(0, size / 2f, 0);
            box.Transform.LocalEulerAngles = new Vector3(0, i * 23f, 0);
            var r = box.AddComponent<MeshRenderer>();
            r.Mesh = MeshShapes.Box(new Vector3(size));
            r.Material = new Material($"Box_{i + 1}", Color.FromHex(color)) { SecondaryColor = Color.White, Pattern = pattern };
            box.AddComponent<Rigidbody>().Mass = size;
            box.AddComponent<BoxCollider>().Size = new Vector3(size);
        }
    }

    private static void BuildCamera(Scene scene)
    {
        var anchor = scene.CreateObject("CameraAnchor");
        anchor.Transform.Position = new Vector3(0, 8.5f, -9f);
        var look = scene.CreateObject("CameraLookAt");
        look.Transform.Position = new Vector3(0, 0, 14f);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = anchor.Transform.Position;
        cameraObject.Transform.LookAt(look.Transform.Position);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Background = Color.FromHex(0x7EC8F2);
        var chase = cameraObject.AddComponent<ChaseCamera>();
        chase.MoveTo = anchor.Transform;
        chase.LookAt = look.Transform;
        chase.ChaseTime = 0.4f;
    }

    private static void BuildCanvas(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<UiCanvas>();
        canvasObject.AddComponent<UiRect>().Stretch();

        var pause = Image(scene, "PauseBtn", canvasObject, new Vector2(0, 0), new Vector2(110, 110), new Vector2(140, 140),
            new Sprite("pause", SpriteShape.Pause, Color.White), Color.FromHex(0x2B2D42, 0.85f));
        pause.AddComponent<UiButton>().AddListener(() => scene.Runtime.Log.Info("Pause pressed"));

        var bar = Image(scene, "LevelBar", canvasObject, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(560, 56),
            new Sprite("bar", SpriteShape.Bar, Color.White, Color.FromHex(0x2B2D42)), Color.FromHex(0xFFB703));
        bar.GetComponent<UiImage>()!.FillAmount = 0.6f;

        var gems = Image(scene, "DiamondIcon", canvasObject, new Vector2(1, 0), new Vector2(-210, 110), new Vector2(80, 80),
            new Sprite("diamond", SpriteShape.Diamond, Color.FromHex(0x4CC9F0)), Color.White);
        Text(scene, "DiamondText", canvasObject, new Vector2(1, 0), new Vector2(-110, 110), new Vector2(140, 90), "125", 64, TextAlignment.Left);
        _ = gems;

        var panel = Image(scene, "MenuPanel", canvasObject, new Vector2(0.5f, 0.5f), new Vector2(0, 440), new Vector2(880, 680),
            new Sprite("panel", SpriteShape.RoundedRect, Color.White), Color.FromHex(0x1D1F33, 0.82f));
        var title = Text(scene, "Title", panel, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(800, 150), "VOIDWAY", 120, TextAlignment.Center);
        title.GetComponent<UiText>()!.Outline = Color.FromHex(0x7209B7);
        Text(scene, "Subtitle", panel, new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(800, 80), "Swallow everything on the road", 46, TextAlignment.Center)
            .GetComponent<UiText>()!.Color = Color.FromHex(0xCED4FF);

        SpriteShape[] icons = [SpriteShape.Key, SpriteShape.Star, SpriteShape.Trophy, SpriteShape.Lock, SpriteShape.SoundOn];
        for (int i = 0; i < icons.Length; i++)
            Image(scene, $"Icon_{icons[i]}", panel, new Vector2(0.5f, 0), new Vector2((i - 2) * 140, 360), new Vector2(100, 100),
                new Sprite(icons[i].ToString(), icons[i], Color.FromHex(0xFFD166), Color.FromHex(0x1D1F33)), Color.White);

        var play = Image(scene, "PlayBtn", panel, new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(520, 160),
            new Sprite("button", SpriteShape.RoundedRect, Color.White), Color.FromHex(0xFB8500));
        play.AddComponent<UiButton>().AddListener(() =>
        {
            scene.Runtime.Log.Info("PlayBtn pressed");
            panel.SetActive(false);
        });
        Text(scene, "PlayText", play, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 150), "PLAY", 84, TextAlignment.Center);
    }

    private static SceneObject Image(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite, Color color)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.AddComponent<UiRect>().At(anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        return obj;
    }

    private static SceneObject Text(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, TextAlignment alignment)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.AddComponent<UiRect>().At(anchor, position, size);
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        return obj;
    }

    /// <summary>A flat strip facing up, <paramref name="width"/> wide, from z0 to z1 in steps; u runs across, v along.</summary>
    private static Mesh Strip(string name, float width, float z0, float z1, float step, float vScale)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / step));
        var verts = new Vector3[(segments + 1) * 2];
        var norms = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        var idx = new int[segments * 6];
        float h = width / 2f;
        for (int s = 0; s <= segments; s++)
        {
            float z = z0 + (z1 - z0) * s / segments;
            verts[s * 2] = new Vector3(-h, 0, z);
            verts[s * 2 + 1] = new Vector3(h, 0, z);
            norms[s * 2] = norms[s * 2 + 1] = Vector3.UnitY;
            uvs[s * 2] = new Vector2(0, (z - z0) / vScale);
            uvs[s * 2 + 1] = new Vector2(1, (z - z0) / vScale);
        }
        for (int s = 0; s < segments; s++)
        {
            // Same winding as the box's top face.
            int b = s * 2;
            idx[s * 6 + 0] = b; idx[s * 6 + 1] = b + 1; idx[s * 6 + 2] = b + 3;
            idx[s * 6 + 3] = b; idx[s * 6 + 4] = b + 3; idx[s * 6 + 5] = b + 2;
        }
        return new Mesh(name, verts, norms, uvs, idx);
    }
}
