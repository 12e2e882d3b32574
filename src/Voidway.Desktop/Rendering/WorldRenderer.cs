using System.Numerics;
using Raylib_cs;
using Voidway.Engine.Core;
using Voidway.Engine.Rendering;
using Color = Voidway.Engine.Rendering.Color;
using Material = Voidway.Engine.Rendering.Material;

namespace Voidway.Desktop.Rendering;

/// <summary>
/// Draws the scene through its main camera. The engine's world is left-handed (+x right as seen
/// through the camera); raylib's is right-handed, so everything is drawn with x mirrored. The box
/// winding of the engine (clockwise from outside in its own frame) becomes counter-clockwise in
/// the mirror, which is what the graphics card treats as front.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private static readonly int PatternCount = Enum.GetValues<SurfacePattern>().Length;

    private readonly MeshUploader _meshes = new();
    // One program per pattern, and per pattern one for the surfaces an opening cuts (only those
    // lose the early depth test); made on first use.
    private readonly WorldProgram?[] _programs = new WorldProgram?[PatternCount * 2];
    private readonly SkyPainter _sky = new();
    private WorldFrame _frame;
    // What Prepare worked out, for the frame it names.
    private (long Frame, int Width, int Height, Engine.Scenes.Scene? Scene) _prepared;
    private Camera3D _camera;
    private Matrix4x4 _view, _projection;
    private Color _top, _horizon;

    // Per-frame state, kept in fields so a frame allocates nothing.
    private readonly FrustumTest _frustum = new();
    private WorldBend _bend;
    // Draw order keys: solid things first, then the surfaces they stand on, then (after the sky) the see-through ones.
    private const float SurfaceDepth = 1e5f;
    private const float SeeThroughDepth = 1e6f;
    private Vector3 _shaftCentre;
    private float _shaftRadius = -1f;
    // The frame's draws: renderer, range of its mesh, whether it cuts; drawn in the order of _order.
    private readonly record struct DrawItem(int Renderer, int First, int Count, bool Cut);
    private DrawItem[] _items = new DrawItem[256];
    private int _count;
    private int[] _order = new int[256];
    private float[] _depth = new float[256];

    /// <summary>
    /// Draws a speck with each program, so the graphics driver builds their code now (while the
    /// scene is still being made) instead of in the first frame.
    /// </summary>
    public void WarmUp()
    {
        var speck = Raylib.GenMeshCube(0.01f, 0.01f, 0.01f);
        _frame.Number = -2;
        for (int i = 0; i < _programs.Length; i++)
        {
            var program = Program(i);
            program.Bind(_frame);
            program.Draw(speck, indexed: true, 0, speck.TriangleCount * 3, Matrix4x4.CreateScale(0f));
        }
        WorldProgram.Unbind();
        Raylib.UnloadMesh(speck);
        _sky.Draw(Color.White, Color.White);
    }

    /// <summary>
    /// While the world is hidden (behind a menu's backdrop): uploads meshes of the scene not yet on
    /// the graphics card, for up to <paramref name="budgetMs"/>, so the first frame that shows the
    /// world does not wait for them all.
    /// </summary>
    public void Upload(Runtime runtime, double budgetMs)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var renderers = runtime.Scene.AllOfType(typeof(MeshRenderer));
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (MeshRenderer)renderers[i];
            if (r.Mesh is not { RendererHandle: null } mesh || mesh.Indices.Length < 3) continue;
            _meshes.Get(mesh, inPieces: r.Material?.CutByOpenings ?? false);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > budgetMs) return;
        }
    }

    private WorldProgram Program(SurfacePattern pattern, bool cut) => Program((int)pattern * 2 + (cut ? 1 : 0));

    private WorldProgram Program(int index) =>
        _programs[index] ??= new WorldProgram((SurfacePattern)(index / 2), cut: index % 2 == 1);

    /// <summary>Meshes drawn and culled in the last frame (for the eye and the bench).</summary>
    public int Drawn { get; private set; }
    public int Culled { get; private set; }

    private static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The sky's top and horizon, from the camera's background.</summary>
    private static (Color Top, Color Horizon) SkyColours(Color background) =>
        (Color.Lerp(background, Color.FromHex(0x2F6FD0), 0.45f), Color.Lerp(background, Color.White, 0.45f));

    /// <summary>
    /// Works out what the next <see cref="Draw"/> of this frame shows (the camera, the meshes in
    /// view and their order) without drawing: called while the graphics driver is still busy with
    /// the last frame, the drawing that follows only hands the draws over.
    /// </summary>
    public void Prepare(Runtime runtime, int width, int height)
    {
        _prepared = default;
        var scene = runtime.Scene;
        var camera = Engine.Rendering.Camera.Main(scene);
        if (camera == null || !camera.IsActiveAndEnabled) return;
        (_top, _horizon) = SkyColours(camera.Background);

        var ct = camera.Transform;
        var eye = ct.Position;
        var rot = ct.Rotation;
        float aspect = width / (float)Math.Max(1, height);
        float near = MathF.Max(0.01f, camera.NearClip), far = MathF.Max(near + 1f, camera.FarClip);
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);

        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        _camera = new Camera3D(M(eye), M(eye + forward), M(up), fov, CameraProjection.Perspective);
        _view = Raymath.MatrixLookAt(_camera.Position, _camera.Target, _camera.Up);
        _projection = Raymath.MatrixPerspective(fov * MathX.Deg2Rad, aspect, near, far);
        _frustum.Set(eye, rot, fov, aspect, near, far);
        _bend = WorldBend.From(runtime.ShaderGlobals);
        SetFrame(Raymath.MatrixMultiply(_view, _projection), eye, _horizon, far);
        SetOpening(scene);
        Cull(scene);
        _prepared = (runtime.Clock.FrameCount, width, height, scene);
    }

    public void Draw(Runtime runtime, int width, int height)
    {
        var scene = runtime.Scene;
        if (_prepared != (runtime.Clock.FrameCount, width, height, scene)) Prepare(runtime, width, height);
        bool prepared = _prepared.Scene != null;
        _prepared = default;
        if (!prepared)
        {
            var (top, horizon) = SkyColours(Engine.Rendering.Camera.Main(scene)?.Background ?? Color.FromHex(0x87CEEB));
            Raylib.ClearBackground(horizon.ToRaylib());
            _sky.Draw(top, horizon);
            return;
        }
        // The solid meshes and the sky behind them cover every pixel.
        ScreenClear.DepthOnly(_horizon.ToRaylib());
        // Numbered here, not when prepared: a warm-up between the two binds the programs as a frame of its own.
        _frame.Number = _frame.Number < 0 ? 0 : _frame.Number + 1;
        Raylib.BeginMode3D(_camera);
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        DrawMeshes(scene, _top, _horizon);
        DrawParticles(scene);
        Raylib.EndMode3D();
    }

    private void SetFrame(Matrix4x4 viewProj, Vector3 eye, Color fog, float far)
    {
        _frame.ViewProj = viewProj;
        _frame.BendAmount = new Vector2(-_bend.Amount.X, _bend.Amount.Y) * WorldBend.K;
        _frame.BendOrigin = M(_bend.Origin);
        _frame.BendFalloff = _bend.Falloff;
        _frame.LightDir = M(LightDirection);
        _frame.LightColor = new Vector3(0.78f, 0.76f, 0.72f);
        _frame.Ambient = new Vector3(0.42f, 0.45f, 0.52f);
        _frame.Fog = fog.ToVector3();
        // The haze begins early, so the road melts into the sky where it curls over the horizon.
        float fogEnd = MathF.Min(far, 170f);
        _frame.FogRange = new Vector2(fogEnd * 0.22f, fogEnd);
        _frame.Camera = M(eye);
        _frame.Time = (float)Raylib.GetTime();
    }

    /// <summary>The first active opening, in draw space; a zero radius cuts nothing.</summary>
    private void SetOpening(Engine.Scenes.Scene scene)
    {
        var size = Vector3.Zero;
        Vector3 centre = Vector3.Zero, up = Vector3.UnitY;
        var openings = scene.AllOfType(typeof(Opening));
        for (int i = 0; i < openings.Count; i++)
        {
            var opening = (Opening)openings[i];
            if (!opening.IsActiveAndEnabled) continue;
            var m = opening.Transform.WorldMatrix;
            var across = new Vector3(m.M11, m.M12, m.M13).Length();
            var axis = new Vector3(m.M21, m.M22, m.M23);
            float tall = axis.Length();
            if (tall < 1e-6f) break;
            centre = M(m.Translation);
            up = M(axis / tall);
            size = new Vector3(opening.Radius * across, opening.Depth * tall, opening.Above * tall);
            // A sphere around the shaft the opening cuts, in engine coordinates.
            _shaftCentre = m.Translation + axis / tall * ((size.Z - size.Y) / 2f);
            _shaftRadius = new Vector2(size.X, (size.Y + size.Z) / 2f).Length();
            break;
        }
        if (size.X <= 0f) _shaftRadius = -1f;
        _frame.OpeningCentre = centre;
        _frame.OpeningUp = up;
        _frame.OpeningSize = size;
    }

    /// <summary>The meshes in view, nearest first within their groups (solid, surfaces, see-through).</summary>
    private void Cull(Engine.Scenes.Scene scene)
    {
        int culled = 0;
        _count = 0;
        var renderers = scene.AllOfType(typeof(MeshRenderer));
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (MeshRenderer)renderers[i];
            if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh || r.Material is not { } material) continue;
            if (mesh.Indices.Length < 3) continue;

            var world = r.Transform.WorldMatrix;
            float scale = MaxScale(world);
            var handle = _meshes.Get(mesh, inPieces: material.CutByOpenings);
            // The road and the ground fill most of the window, and the cars, obstacles and trees on
            // them hide a good part of it: drawn first, those leave the depth test to reject the
            // surface's pixels behind them before they are shaded.
            float group = material.Color.A < 0.999f ? SeeThroughDepth : material.CutByOpenings ? SurfaceDepth : 0f;
            // A long surface the opening does not reach is one draw; where it reaches, its pieces
            // are culled one by one, and each run of neighbours that cut alike is one draw, so only
            // the pieces the shaft meets lose the early depth test.
            bool reached = material.CutByOpenings && _shaftRadius > 0f && ShaftReaches(handle.Whole, world);
            if (!handle.InPieces || !reached)
            {
                if (Placed(handle.Whole, world, scale, material.Bends, out float depth)) Add(new DrawItem(i, handle.Whole.First, handle.Whole.Count, reached), depth + group);
                else culled++;
                continue;
            }
            int runStart = -1;
            bool runCut = false;
            float runDepth = 0f;
            for (int p = 0; p <= handle.Pieces.Length; p++)
            {
                bool seen = false, cut = false;
                float depth = 0f;
                if (p < handle.Pieces.Length)
                {
                    var piece = handle.Pieces[p];
                    seen = Placed(piece, world, scale, material.Bends, out depth);
                    if (!seen) culled++;
                    cut = seen && ShaftReaches(piece, world);
                }
                if (runStart >= 0 && (!seen || cut != runCut))
                {
                    var (first, count) = handle.Range(runStart, p - 1);
                    Add(new DrawItem(i, first, count, runCut), runDepth + group);
                    runStart = -1;
                }
                if (!seen) continue;
                if (runStart < 0) (runStart, runCut, runDepth) = (p, cut, depth);
                else runDepth = MathF.Min(runDepth, depth);
            }
        }
        Array.Sort(_depth, _order, 0, _count);
        Culled = culled;
    }

    /// <summary>
    /// Draws the meshes in view nearest first, then the sky into what they left uncovered, then the
    /// see-through ones.
    /// </summary>
    private void DrawMeshes(Engine.Scenes.Scene scene, Color top, Color horizon)
    {
        var renderers = scene.AllOfType(typeof(MeshRenderer));
        WorldProgram? bound = null;
        bool skyDrawn = false;
        // Solid meshes and the sky cover what is behind them: blending them would only make the
        // software renderer read back every pixel it shades.
        Rlgl.DisableColorBlend();
        for (int k = 0; k < _count; k++)
        {
            if (!skyDrawn && _depth[k] >= SeeThroughDepth / 2)
            {
                DrawSky(ref bound, top, horizon);
                skyDrawn = true;
            }
            var item = _items[_order[k]];
            var r = (MeshRenderer)renderers[item.Renderer];
            var program = Program(r.Material!.Pattern, item.Cut);
            if (program != bound) { program.Bind(_frame); bound = program; }
            program.Apply(r.Material!);
            var handle = (MeshHandle)r.Mesh!.RendererHandle!;
            program.Draw(handle.Gpu, handle.Indexed, item.First, item.Count, Matrix4x4.Transpose(r.Transform.WorldMatrix * Mirror));
        }
        if (!skyDrawn) DrawSky(ref bound, top, horizon);
        DrawHidden(renderers, ref bound);
        Drawn = _count;
    }

    /// <summary>
    /// Whether a piece placed by <paramref name="world"/> is in view and short of the end of the
    /// haze, and its depth for the draw order: nearest first, so the depth test rejects hidden
    /// pixels before they are shaded.
    /// </summary>
    private bool Placed(in MeshPiece piece, in Matrix4x4 world, float scale, bool bends, out float depth)
    {
        var centre = Vector3.Transform(piece.Centre, world);
        float radius = piece.Radius * scale;
        var shifted = centre;
        if (bends)
        {
            // A big mesh bends more at its far end than at its centre: widen its sphere by the difference.
            shifted = _bend.Apply(centre);
            radius += (_bend.Offset(centre + new Vector3(0, 0, radius)) - _bend.Offset(centre)).Length();
        }
        depth = Vector3.Dot(shifted - _frustum.Eye, _frustum.Forward) - radius;
        // Wholly past the end of the haze a mesh is drawn all in the haze's colour, over sky of
        // nearly that colour: not worth its vertices.
        return _frustum.Sees(shifted, radius) && (shifted - _frustum.Eye).Length() - radius <= _frame.FogRange.Y;
    }

    private void Add(DrawItem item, float depth)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _order, _count * 2);
            Array.Resize(ref _depth, _count * 2);
        }
        _items[_count] = item;
        _order[_count] = _count;
        // See-through meshes come with SeeThroughDepth added: they go last, after the sky; surfaces
        // with SurfaceDepth, after the rest of the solid meshes.
        _depth[_count] = depth;
        _count++;
    }

    private const uint DepthLessOrEqual = 0x0203, DepthGreater = 0x0204;
    private unsafe delegate* unmanaged<uint, void> _depthFunc;
    private bool _lookedDepthFunc;

    /// <summary>
    /// Draws the parts of meshes that have a hidden look where nearer meshes cover them (the depth
    /// test reversed, the depth left as it is), blended over what hides them.
    /// </summary>
    private unsafe void DrawHidden(IReadOnlyList<Engine.Scenes.Component> renderers, ref WorldProgram? bound)
    {
        if (!_lookedDepthFunc)
        {
            _lookedDepthFunc = true;
            _depthFunc = (delegate* unmanaged<uint, void>)RaylibGl.Entry("glDepthFunc");
        }
        if (_depthFunc == null) return;
        bool any = false;
        for (int k = 0; k < _count; k++)
        {
            var item = _items[k];
            var r = (MeshRenderer)renderers[item.Renderer];
            if (r.HiddenMaterial is not { } hidden) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                _depthFunc(DepthGreater);
                any = true;
            }
            var program = Program(hidden.Pattern, cut: false);
            if (program != bound) { program.Bind(_frame); bound = program; }
            program.Apply(hidden);
            var handle = (MeshHandle)r.Mesh!.RendererHandle!;
            program.Draw(handle.Gpu, handle.Indexed, item.First, item.Count, Matrix4x4.Transpose(r.Transform.WorldMatrix * Mirror));
        }
        if (!any) return;
        _depthFunc(DepthLessOrEqual);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Fills what the solid meshes left uncovered; what is drawn after it is blended.</summary>
    private void DrawSky(ref WorldProgram? bound, Color top, Color horizon)
    {
        if (bound != null) WorldProgram.Unbind();
        bound = null;
        _sky.Draw(top, horizon);
        Rlgl.EnableColorBlend();
    }

    /// <summary>Whether the opening's shaft comes near a piece's bounds (a box around the placed bounds, in engine coordinates).</summary>
    private bool ShaftReaches(in MeshPiece piece, in Matrix4x4 world)
    {
        var centre = Vector3.Transform(piece.Centre, world);
        var half = (piece.BoundsMax - piece.BoundsMin) / 2f;
        var extent = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        var nearest = Vector3.Clamp(_shaftCentre, centre - extent, centre + extent);
        return Vector3.DistanceSquared(nearest, _shaftCentre) < _shaftRadius * _shaftRadius;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }

    private void DrawParticles(Engine.Scenes.Scene scene)
    {
        var effects = scene.AllOfType(typeof(ParticleEffect));
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = (ParticleEffect)effects[i];
            if (!effect.IsActiveAndEnabled) continue;
            var particles = effect.Particles;
            for (int p = 0; p < particles.Count; p++)
            {
                var particle = particles[p];
                if (particle.Color.A <= 0.01f || particle.Size <= 0f) continue;
                var pos = _bend.Apply(particle.Position);
                if (!_frustum.Sees(pos, particle.Size)) continue;
                // Small low-poly balls read as sparks and puffs; cubes looked like debris.
                Raylib.DrawSphereEx(M(pos), particle.Size * 0.6f, 3, 6, particle.Color.ToRaylib());
            }
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        foreach (var program in _programs) program?.Dispose();
        _sky.Dispose();
    }
}
