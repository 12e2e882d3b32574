using Voidway.Engine.Core;
using System.Numerics;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Animation;

/// <summary>
/// Poses a simple humanoid of primitive parts from its animator's state: the states named in
/// <see cref="WalkStates"/> swing the limbs, those in <see cref="DanceStates"/> sway the hips and
/// wave the arms, any other state stands.
/// Limbs are pivots at the shoulders and hips with their meshes hanging below them.
/// </summary>
public sealed class ProceduralFigure : Component
{
    public Animator? Animator;
    public Transform? Hips;
    public Transform? Head;
    public Transform? ArmLeft;
    public Transform? ArmRight;
    public Transform? LegLeft;
    public Transform? LegRight;

    /// <summary>Seconds of one stride (two steps).</summary>
    public float WalkCycle = 0.9f;
    /// <summary>Seconds of one sway to each side and back.</summary>
    public float DanceCycle = 1.3f;
    public float LegSwing = 32f;
    public float ArmSwing = 26f;
    /// <summary>The animator states in which the figure walks.</summary>
    public string[] WalkStates = [];
    /// <summary>The animator states in which the figure dances.</summary>
    public string[] DanceStates = [];

    [NotCopied] private Vector3 _hipsRest;
    [NotCopied] private bool _hasRest;

    /// <summary>What the figure is doing now, from the animator's state.</summary>
    public FigurePose Pose
    {
        get
        {
            var state = (Animator ?? FindAnimator())?.CurrentState;
            if (state == null) return FigurePose.Stand;
            if (Array.IndexOf(WalkStates, state) >= 0) return FigurePose.Walk;
            return Array.IndexOf(DanceStates, state) >= 0 ? FigurePose.Dance : FigurePose.Stand;
        }
    }

    protected internal override void OnStart()
    {
        Animator ??= FindAnimator();
        TakeRest();
    }

    private Animator? FindAnimator() => GetComponent<Animator>() ?? Object.Parent?.GetComponent<Animator>();

    private void TakeRest()
    {
        if (Hips == null) return;
        _hipsRest = Hips.LocalPosition;
        _hasRest = true;
    }

    protected internal override void OnLateTick()
    {
        if (!_hasRest) TakeRest();
        float t = Animator?.StateTime ?? 0f;
        switch (Pose)
        {
            case FigurePose.Walk: PoseWalk(t); break;
            case FigurePose.Dance: PoseDance(t); break;
            default: PoseStand(); break;
        }
    }

    private void PoseWalk(float t)
    {
        float s = PortableMath.Sin(2f * MathF.PI * t / MathF.Max(0.05f, WalkCycle));
        Set(LegLeft, s * LegSwing, 0, 0);
        Set(LegRight, -s * LegSwing, 0, 0);
        Set(ArmLeft, -s * ArmSwing, 0, 0);
        Set(ArmRight, s * ArmSwing, 0, 0);
        Set(Head, 0, 0, 0);
        if (Hips != null)
        {
            Hips.LocalPosition = _hipsRest + new Vector3(0, MathF.Abs(s) * 0.04f, 0);
            Hips.LocalEulerAngles = new Vector3(4f, s * 6f, 0);
        }
    }

    private void PoseDance(float t)
    {
        float phase = 2f * MathF.PI * t / MathF.Max(0.05f, DanceCycle);
        float s = PortableMath.Sin(phase), c = PortableMath.Cos(phase);
        float beat = PortableMath.Sin(phase * 2f);
        if (Hips != null)
        {
            Hips.LocalPosition = _hipsRest + new Vector3(s * 0.09f, -MathF.Abs(beat) * 0.03f, 0);
            Hips.LocalEulerAngles = new Vector3(0, s * 18f, -s * 9f);
        }
        // Arms up and waving in counter-time to the hips.
        Set(ArmLeft, -130f + c * 20f, 0, -25f - s * 15f);
        Set(ArmRight, -130f - c * 20f, 0, 25f - s * 15f);
        Set(LegLeft, beat > 0 ? -beat * 14f : 0f, 0, s * 5f);
        Set(LegRight, beat < 0 ? beat * 14f : 0f, 0, s * 5f);
        Set(Head, 0, -s * 10f, s * 8f);
    }

    private void PoseStand()
    {
        if (Hips != null)
        {
            Hips.LocalPosition = _hipsRest;
            Hips.LocalRotation = Quaternion.Identity;
        }
        Set(LegLeft, 0, 0, 0); Set(LegRight, 0, 0, 0);
        Set(ArmLeft, 0, 0, 0); Set(ArmRight, 0, 0, 0);
        Set(Head, 0, 0, 0);
    }

    private static void Set(Transform? part, float x, float y, float z)
    {
        if (part != null) part.LocalEulerAngles = new Vector3(x, y, z);
    }

    /// <summary>
    /// Builds the figure's parts under <paramref name="root"/> (feet at its origin, about 1.8 units tall),
    /// with an animator and this component on the root.
    /// </summary>
    public static ProceduralFigure Build(SceneObject root, Material skin, Material clothes, float height = 1.8f)
    {
        var scene = root.Scene;
        float k = height / 1.8f;
        SceneObject Part(string name, Transform parent, Vector3 at) { var o = scene.CreateObject(name, parent); o.Transform.LocalPosition = at * k; return o; }
        void Mesh(SceneObject o, Mesh mesh, Material mat, Vector3 at)
        {
            var m = scene.CreateObject(o.Name + "_Mesh", o.Transform);
            m.Transform.LocalPosition = at * k;
            var r = m.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = mat;
        }

        var hips = Part("Hips", root.Transform, new Vector3(0, 0.95f, 0));
        var body = Part("Body", hips.Transform, Vector3.Zero);
        Mesh(body, MeshShapes.Capsule(0.2f * k, 0.7f * k), clothes, new Vector3(0, 0.3f, 0));
        var head = Part("Head", hips.Transform, new Vector3(0, 0.7f, 0));
        Mesh(head, MeshShapes.Sphere(0.14f * k), skin, new Vector3(0, 0.1f, 0));
        var armL = Part("Arm_L", hips.Transform, new Vector3(-0.27f, 0.58f, 0));
        Mesh(armL, MeshShapes.Capsule(0.06f * k, 0.6f * k), skin, new Vector3(0, -0.27f, 0));
        var armR = Part("Arm_R", hips.Transform, new Vector3(0.27f, 0.58f, 0));
        Mesh(armR, MeshShapes.Capsule(0.06f * k, 0.6f * k), skin, new Vector3(0, -0.27f, 0));
        var legL = Part("Leg_L", hips.Transform, new Vector3(-0.1f, 0, 0));
        Mesh(legL, MeshShapes.Capsule(0.08f * k, 0.95f * k), clothes, new Vector3(0, -0.47f, 0));
        var legR = Part("Leg_R", hips.Transform, new Vector3(0.1f, 0, 0));
        Mesh(legR, MeshShapes.Capsule(0.08f * k, 0.95f * k), clothes, new Vector3(0, -0.47f, 0));

        var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        var figure = root.AddComponent<ProceduralFigure>();
        figure.Animator = animator;
        figure.Hips = hips.Transform;
        figure.Head = head.Transform;
        figure.ArmLeft = armL.Transform;
        figure.ArmRight = armR.Transform;
        figure.LegLeft = legL.Transform;
        figure.LegRight = legR.Transform;
        return figure;
    }
}
