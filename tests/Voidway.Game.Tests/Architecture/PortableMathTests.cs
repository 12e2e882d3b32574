/*
 * Guards the repeatability of a run in two ways: by scanning the compiled engine and game for
 * forbidden maths calls, and by measuring PortableMath against the system's functions. The scan
 * takes the calls IlCalls finds, drops those from presentation code and from PortableMath itself,
 * and fails on what NotPortable still matches. A companion test proves that the scan can find such
 * calls at all. The remaining tests sample ranges, edge values and random rotations, and judge the
 * results through AssertClose for single numbers and AssertNear for vectors and quaternions.
 */
using Voidway.Engine.Core;
using Voidway.Game.Scenes;

namespace Voidway.Game.Tests.Architecture;

/// <summary>
/// A run must play the same on every system: the engine and the game call no maths whose last
/// bits depend on the system's C library or on whether the processor fuses a multiply-add.
/// </summary>
public class PortableMathTests
{
    // The transcendental functions (the C library's) and the multiply-adds whose fusing the hardware decides.
    private static readonly HashSet<string> SystemMaths =
    [
        "Sin", "Cos", "Tan", "SinCos", "Asin", "Acos", "Atan", "Atan2", "Sinh", "Cosh", "Tanh", "Asinh", "Acosh", "Atanh",
        "SinPi", "CosPi", "TanPi", "SinCosPi", "AsinPi", "AcosPi", "AtanPi", "Atan2Pi",
        "Exp", "Exp2", "Exp10", "ExpM1", "Exp2M1", "Exp10M1", "Log", "Log2", "Log10", "LogP1", "Log2P1", "Log10P1",
        "Pow", "Cbrt", "Hypot", "RootN", "ScaleB", "FusedMultiplyAdd", "MultiplyAddEstimate",
        "ReciprocalEstimate", "ReciprocalSqrtEstimate", "IEEERemainder",
    ];

    /// <summary>
    /// A name in SystemMaths counts only when it is called on one of these types or on an
    /// intrinsics type, so PortableMath.Sin is not reported while System.MathF.Sin is.
    /// </summary>
    private static readonly HashSet<string> ScalarTypes = ["System.Math", "System.MathF", "System.Single", "System.Double", "System.Half"];

    // System.Numerics operations built on those (seen in the runtime's own code: quaternion
    // products and vector transforms use MultiplyAddEstimate, rotations from angles use SinCos).
    private static readonly HashSet<string> NumericsOperations =
    [
        "System.Numerics.Quaternion::op_Multiply", "System.Numerics.Quaternion::Multiply", "System.Numerics.Quaternion::Concatenate",
        "System.Numerics.Quaternion::CreateFromAxisAngle", "System.Numerics.Quaternion::CreateFromYawPitchRoll",
        "System.Numerics.Quaternion::Slerp", "System.Numerics.Quaternion::Lerp",
        "System.Numerics.Vector2::Transform", "System.Numerics.Vector2::TransformNormal", "System.Numerics.Vector2::Lerp", "System.Numerics.Vector2::Reflect",
        "System.Numerics.Vector3::Transform", "System.Numerics.Vector3::TransformNormal", "System.Numerics.Vector3::Lerp", "System.Numerics.Vector3::Reflect",
        "System.Numerics.Vector4::Transform", "System.Numerics.Vector4::Lerp", "System.Numerics.Vector4::Cross",
        "System.Numerics.Matrix4x4::op_Multiply", "System.Numerics.Matrix4x4::Multiply", "System.Numerics.Matrix4x4::Lerp",
        "System.Numerics.Matrix4x4::CreateRotationX", "System.Numerics.Matrix4x4::CreateRotationY", "System.Numerics.Matrix4x4::CreateRotationZ",
        "System.Numerics.Matrix4x4::CreateFromAxisAngle", "System.Numerics.Matrix4x4::CreateFromYawPitchRoll",
        "System.Numerics.Matrix4x4::CreatePerspectiveFieldOfView", "System.Numerics.Matrix4x4::Transform",
        "System.Numerics.Matrix3x2::op_Multiply", "System.Numerics.Matrix3x2::Multiply", "System.Numerics.Matrix3x2::CreateRotation",
    ];

    // Code that only makes what is heard or seen, never read back by the rules; each with why.
    private static readonly Dictionary<string, string> PresentationOnly = new()
    {
        ["Voidway.Engine.Audio.Synth"] = "synthesises sound samples, which only the speakers receive",
        ["Voidway.Game.Scenes.Ui.UiIcons"] = "draws the interface's pictures, fixed when they are made and only shown",
    };

    /// <summary>
    /// Scans both assemblies and leaves out the presentation types together with the types nested
    /// in them. The "+" after the name keeps the match exact: Synth+Voice would be left out, but a
    /// separate type called SynthTools would still be checked. A new exemption belongs in
    /// PresentationOnly with its reason.
    /// </summary>
    private static IEnumerable<IlCall> SimulationCalls() =>
        new[] { typeof(Runtime).Assembly.Location, typeof(GameEntry).Assembly.Location }
            .SelectMany(IlCalls.In)
            .Where(c => !PresentationOnly.Keys.Any(p => c.CallerType == p || c.CallerType.StartsWith(p + "+", StringComparison.Ordinal)))
            .Where(c => c.CallerType != typeof(PortableMath).FullName);

    /// <summary>
    /// Scalar and intrinsics calls are matched by member name, so all overloads count. The
    /// System.Numerics entries are matched as type and member together, because Multiply or Lerp is
    /// listed for particular types only.
    /// </summary>
    private static bool NotPortable(IlCall c) =>
        (ScalarTypes.Contains(c.CalleeType) && SystemMaths.Contains(c.CalleeName)) ||
        (c.CalleeType.StartsWith("System.Runtime.Intrinsics.", StringComparison.Ordinal) && SystemMaths.Contains(c.CalleeName)) ||
        NumericsOperations.Contains(c.Callee);

    [Fact]
    public void The_engine_and_the_game_call_no_system_maths_that_differs_between_systems()
    {
        // Distinct folds repeated calls to one function within a method into a single line, while
        // two methods calling it give two lines. Sorting keeps the failure message in a steady
        // order.
        var found = SimulationCalls().Where(NotPortable).Select(c => c.ToString()).Distinct().Order().ToList();
        Assert.True(found.Count == 0, "Use PortableMath instead:\n" + string.Join('\n', found));
    }

    /// <summary>
    /// The test above passes on an empty list, so a scan that found nothing would look like
    /// success. This one needs a known Sin call to turn up in the sound code.
    /// </summary>
    [Fact]
    public void The_scan_sees_the_calls_it_looks_for()
    {
        // The portable functions themselves call none of these; the presentation code does.
        var synth = IlCalls.In(typeof(Runtime).Assembly.Location).Where(c => c.CallerType.StartsWith("Voidway.Engine.Audio.Synth", StringComparison.Ordinal));
        Assert.Contains(synth, c => NotPortable(c) && c.CalleeName == "Sin");
        // SimulationCalls leaves PortableMath out, so its own calls are checked here.
        Assert.DoesNotContain(IlCalls.In(typeof(Runtime).Assembly.Location), c => c.CallerType == typeof(PortableMath).FullName && NotPortable(c));
    }

    [Theory]
    [InlineData(-1000.0, 1000.0)]
    [InlineData(-7.0, 7.0)]
    [InlineData(-0.01, 0.01)]
    public void Sine_and_cosine_are_as_close_as_the_system_ones(double from, double to)
    {
        for (int i = 0; i <= 20000; i++)
        {
            // The position is worked out in double and then rounded to float. Both functions get
            // this same float, so rounding the input cannot show up as a difference between them.
            // In these symmetric ranges i = 10000 gives exactly 0.
            float x = (float)(from + (to - from) * i / 20000);
            AssertClose(Math.Sin(x), PortableMath.Sin(x), x);
            AssertClose(Math.Cos(x), PortableMath.Cos(x), x);
        }
    }

    [Fact]
    public void The_inverse_and_exponential_functions_are_as_close_as_the_system_ones()
    {
        for (int i = 0; i <= 20000; i++)
        {
            // Runs from -1 to 1 with both ends included, the whole domain of Asin and Acos: the
            // last step is -1 + 40000 / 20000 = 1.
            float u = -1f + 2f * i / 20000;
            AssertClose(Math.Asin(u), PortableMath.Asin(u), u);
            AssertClose(Math.Acos(u), PortableMath.Acos(u), u);
            float x = -60f + 120f * i / 20000;
            AssertClose(Math.Exp(x), PortableMath.Exp(x), x);
            AssertClose(Math.Atan(x), PortableMath.Atan(x), x);
            // Starts at 0.01 so that Log and Pow get only positive input. Less 25 it runs from
            // about -25 to 25, so both arguments of Atan2 start negative and end positive.
            float y = 0.01f + 50f * i / 20000;
            AssertClose(Math.Atan2(x, y - 25f), PortableMath.Atan2(x, y - 25f), x);
            AssertClose(Math.Log(y), PortableMath.Log(y), y);
            AssertClose(Math.Pow(y, 1.7f), PortableMath.Pow(y, 1.7f), y);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -0f, float.NaN)]
    [InlineData(1f, 0f, float.NaN)]
    public void Edges_of_the_domains_match_the_system(float y, float x, float unused)
    {
        _ = unused;
        // Each row is tried as given, with y negated and with x negated. The sign of a zero
        // matters here: Atan2(0, 0) is 0, but Atan2(0, -0) is pi.
        Assert.Equal(MathF.Atan2(y, x), PortableMath.Atan2(y, x));
        Assert.Equal(MathF.Atan2(-y, x), PortableMath.Atan2(-y, x));
        Assert.Equal(MathF.Atan2(y, -x), PortableMath.Atan2(y, -x));
        // Input outside the domain must give NaN and not throw. The lines after it check the
        // limits: e to the -1000 is too small for a float and becomes 0, and e to the 1000 is too
        // large and becomes infinity.
        Assert.True(float.IsNaN(PortableMath.Asin(1.5f)) && float.IsNaN(PortableMath.Log(-1f)) && float.IsNaN(PortableMath.Sin(float.PositiveInfinity)));
        Assert.Equal(0f, PortableMath.Exp(-1000f));
        Assert.Equal(float.PositiveInfinity, PortableMath.Exp(1000f));
        Assert.Equal(float.NegativeInfinity, PortableMath.Log(0f));
    }

    [Fact]
    public void Rotations_and_transforms_agree_with_system_numerics()
    {
        // A fixed seed keeps the cases the same from run to run on one runtime. R draws from -2 to
        // 2, so scales and offsets of both signs occur.
        var rng = new Random(5);
        float R() => (float)(rng.NextDouble() * 4 - 2);
        for (int i = 0; i < 2000; i++)
        {
            var a = System.Numerics.Quaternion.Normalize(new(R(), R(), R(), R()));
            var b = System.Numerics.Quaternion.Normalize(new(R(), R(), R(), R()));
            var v = new System.Numerics.Vector3(R(), R(), R());
            AssertNear(a * b, PortableMath.Multiply(a, b));
            AssertNear(System.Numerics.Vector3.Transform(v, a), PortableMath.Transform(v, a));
            var m = System.Numerics.Matrix4x4.CreateFromQuaternion(a) * System.Numerics.Matrix4x4.CreateTranslation(R(), R(), R());
            var n = System.Numerics.Matrix4x4.CreateFromQuaternion(b) * System.Numerics.Matrix4x4.CreateScale(R());
            AssertNear(System.Numerics.Vector3.Transform(v, m), PortableMath.Transform(v, m));
            AssertNear(System.Numerics.Vector3.TransformNormal(v, m), PortableMath.TransformNormal(v, m));
            // The product is judged by what it does to a point, not element by element, so this
            // also covers Transform on a matrix that PortableMath multiplied.
            var product = PortableMath.Multiply(m, n);
            AssertNear(System.Numerics.Vector3.Transform(v, m * n), PortableMath.Transform(v, product));
            var scale = new System.Numerics.Vector3(R(), R(), R());
            var at = new System.Numerics.Vector3(R(), R(), R());
            // System.Numerics treats vectors as rows, so the leftmost matrix applies first: scale,
            // then rotation, then translation. Compose must keep that order.
            var trs = System.Numerics.Matrix4x4.CreateScale(scale) * System.Numerics.Matrix4x4.CreateFromQuaternion(a) * System.Numerics.Matrix4x4.CreateTranslation(at);
            AssertNear(System.Numerics.Vector3.Transform(v, trs), PortableMath.Transform(v, PortableMath.Compose(scale, a, at)));
            // Up to 6 radians either way, which is nearly a full turn.
            float angle = R() * 3;
            var axis = System.Numerics.Vector3.Normalize(v);
            AssertNear(System.Numerics.Quaternion.CreateFromAxisAngle(axis, angle), PortableMath.FromAxisAngle(axis, angle));
            float yaw = R(), pitch = R(), roll = R();
            AssertNear(System.Numerics.Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll), PortableMath.FromYawPitchRoll(yaw, pitch, roll));
        }
    }

    /// <summary>
    /// Rounds the system's double result to float first, because that is the best a float function
    /// can return. Only finite expected values work: for NaN or infinity the allowed error becomes
    /// NaN and the comparison fails.
    /// </summary>
    private static void AssertClose(double expected, float actual, float at)
    {
        float e = (float)expected;
        // Within one unit in the last place of the float result.
        float ulp = MathF.Max(MathF.BitIncrement(MathF.Abs(e)) - MathF.Abs(e), float.Epsilon);
        Assert.True(MathF.Abs(e - actual) <= ulp, $"at {at:R}: {actual:R}, the system gives {e:R}");
    }

    /// <summary>
    /// The allowed distance is 1e-5 for vectors up to length 1 and grows with longer ones: at
    /// length 20 it is 2e-4.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) <= 1e-5f * MathF.Max(1f, expected.Length()), $"{actual} against {expected}");

    /// <summary>
    /// The dot product of the difference with itself is the squared distance, so 1e-10 allows a
    /// distance of 1e-5. A quaternion and its negative count as different here, although they
    /// describe the same rotation.
    /// </summary>
    private static void AssertNear(System.Numerics.Quaternion expected, System.Numerics.Quaternion actual) =>
        Assert.True(System.Numerics.Quaternion.Dot(expected - actual, expected - actual) <= 1e-10f, $"{actual} against {expected}");
}
