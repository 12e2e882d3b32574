using System.Numerics;

namespace Voidway.Engine.Core;

/// <summary>
/// Maths that gives the same bits on every system, for everything that decides a run. Math.Sin,
/// MathF.Exp and the other transcendental functions call the system's C library, whose last bits
/// differ between systems (a replay recorded on Linux went another way on Windows); and some of
/// System.Numerics' operations (quaternion products, transforms, lerps) use a multiply-add that is
/// fused or not depending on the processor. Here every result comes from IEEE additions,
/// multiplications, divisions and square roots in a fixed order, which are exact everywhere. The
/// transcendental functions work in double and round once to float, so they are as close as
/// MathF's.
/// </summary>
public static class PortableMath
{
    private const double HalfPiHigh = 1.5707963267341256;     // pi/2 to 33 bits, so k * HalfPiHigh is exact
    private const double HalfPiLow = 6.077100506506192e-11;   // pi/2 - HalfPiHigh
    private const double Ln2High = 0.6931471803691238;        // ln 2 to 32 bits
    private const double Ln2Low = 1.9082149292705877e-10;     // ln 2 - Ln2High
    private const double Ln2 = 0.6931471805599453;
    private const double HalfPi = 1.5707963267948966;
    private const double QuarterPi = 0.7853981633974483;
    private const double Pi = 3.141592653589793;
    private const double TanEighthPi = 0.41421356237309503;

    public static float Sin(float x) => (float)Sin((double)x);
    public static float Cos(float x) => (float)Cos((double)x);
    public static float Tan(float x) => (float)(Sin((double)x) / Cos((double)x));
    public static float Atan(float x) => (float)Atan((double)x);
    public static float Atan2(float y, float x) => (float)Atan2((double)y, x);
    public static float Asin(float x) => (float)Asin((double)x);
    public static float Acos(float x) => (float)Acos((double)x);
    public static float Exp(float x) => (float)Exp((double)x);
    public static float Log(float x) => (float)Log((double)x);
    public static float Pow(float x, float y) => (float)Pow((double)x, y);

    public static double Sin(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        var (r, quadrant) = Reduce(x);
        return (quadrant & 3) switch
        {
            0 => SinKernel(r),
            1 => CosKernel(r),
            2 => -SinKernel(r),
            _ => -CosKernel(r),
        };
    }

    public static double Cos(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        var (r, quadrant) = Reduce(x);
        return (quadrant & 3) switch
        {
            0 => CosKernel(r),
            1 => -SinKernel(r),
            2 => -CosKernel(r),
            _ => SinKernel(r),
        };
    }

    /// <summary>x = quadrant * pi/2 + r with |r| at most about pi/4 (exact enough for the angles a game meets).</summary>
    private static (double R, long Quadrant) Reduce(double x)
    {
        double k = Math.Round(x * (2.0 / Pi));
        return ((x - k * HalfPiHigh) - k * HalfPiLow, (long)k);
    }

    // Taylor series to the 21st power: below double's rounding for |r| <= pi/4.
    private static double SinKernel(double r)
    {
        double r2 = r * r;
        double sum = 1.0, term = 1.0;
        for (int n = 2; n <= 20; n += 2)
        {
            term *= -r2 / (n * (n + 1));
            sum += term;
        }
        return r * sum;
    }

    private static double CosKernel(double r)
    {
        double r2 = r * r;
        double sum = 1.0, term = 1.0;
        for (int n = 1; n <= 19; n += 2)
        {
            term *= -r2 / (n * (n + 1));
            sum += term;
        }
        return sum;
    }

    public static double Atan(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        bool negative = x < 0;
        double a = negative ? -x : x;
        double offset = 0;
        if (a > 1.0) { a = 1.0 / a; offset = HalfPi; }
        double reduced = a > TanEighthPi ? (a - 1.0) / (a + 1.0) : a;
        double t = AtanKernel(reduced) + (a > TanEighthPi ? QuarterPi : 0.0);
        double result = offset != 0 ? offset - t : t;
        return negative ? -result : result;
    }

    // |t| <= tan(pi/8): the series t - t^3/3 + ... to 1e-17 in about 22 terms.
    private static double AtanKernel(double t)
    {
        double t2 = t * t;
        double sum = 0, power = t;
        for (int n = 0; n < 24; n++)
        {
            double term = power / (2 * n + 1);
            sum += (n & 1) == 0 ? term : -term;
            power *= t2;
        }
        return sum;
    }

    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        if (x == 0)
        {
            if (y == 0) return double.IsNegative(x) ? (double.IsNegative(y) ? -Pi : Pi) : y;
            return y > 0 ? HalfPi : -HalfPi;
        }
        double a = Atan(y / x);
        if (x > 0) return a;
        return double.IsNegative(y) ? a - Pi : a + Pi;
    }

    public static double Asin(double x)
    {
        if (!(x >= -1.0 && x <= 1.0)) return double.NaN;
        return Atan2(x, Math.Sqrt((1.0 - x) * (1.0 + x)));
    }

    public static double Acos(double x)
    {
        if (!(x >= -1.0 && x <= 1.0)) return double.NaN;
        return Atan2(Math.Sqrt((1.0 - x) * (1.0 + x)), x);
    }

    public static double Exp(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        if (x > 709.0) return double.PositiveInfinity;
        if (x < -708.0) return 0.0;
        double k = Math.Round(x / Ln2);
        double r = (x - k * Ln2High) - k * Ln2Low;
        // |r| <= ln2/2: the series to r^20 is below double's rounding.
        double sum = 1.0, term = 1.0;
        for (int n = 1; n <= 20; n++)
        {
            term *= r / n;
            sum += term;
        }
        return sum * PowerOfTwo((int)k);
    }

    public static double Log(double x)
    {
        if (double.IsNaN(x) || x < 0) return double.NaN;
        if (x == 0) return double.NegativeInfinity;
        if (double.IsPositiveInfinity(x)) return x;
        int exponent = 0;
        if (x < 2.2250738585072014e-308) { x *= 4503599627370496.0; exponent = -52; } // subnormal: make it normal
        long bits = BitConverter.DoubleToInt64Bits(x);
        exponent += (int)((bits >> 52) & 0x7FF) - 1023;
        double m = BitConverter.Int64BitsToDouble((bits & 0x000FFFFFFFFFFFFFL) | 0x3FF0000000000000L);
        if (m > 1.4142135623730951) { m *= 0.5; exponent++; }
        // log m = 2 atanh(s), s = (m - 1) / (m + 1), |s| <= 0.1716.
        double s = (m - 1.0) / (m + 1.0);
        double s2 = s * s;
        double sum = 0, power = s;
        for (int n = 0; n < 14; n++)
        {
            sum += power / (2 * n + 1);
            power *= s2;
        }
        return 2.0 * sum + exponent * Ln2;
    }

    /// <summary>x to the y for x above 0 (and 0 or 1 to any power); other cases are NaN.</summary>
    public static double Pow(double x, double y)
    {
        if (y == 0) return 1.0;
        if (x == 1.0) return 1.0;
        if (x == 0) return y > 0 ? 0.0 : double.PositiveInfinity;
        if (!(x > 0)) return double.NaN;
        return Exp(y * Log(x));
    }

    private static double PowerOfTwo(int k)
    {
        if (k > 1023) return double.PositiveInfinity;
        if (k >= -1022) return BitConverter.Int64BitsToDouble((long)(k + 1023) << 52);
        return BitConverter.Int64BitsToDouble((long)(k + 1023 + 52) << 52) * (1.0 / 4503599627370496.0);
    }

    // ---- Rotations and transforms, in plain arithmetic ------------------------------------

    /// <summary>The product a * b (b's rotation first, then a's), as System.Numerics defines it.</summary>
    public static Quaternion Multiply(Quaternion a, Quaternion b) => new(
        a.X * b.W + b.X * a.W + (a.Y * b.Z - a.Z * b.Y),
        a.Y * b.W + b.Y * a.W + (a.Z * b.X - a.X * b.Z),
        a.Z * b.W + b.Z * a.W + (a.X * b.Y - a.Y * b.X),
        a.W * b.W - (a.X * b.X + a.Y * b.Y + a.Z * b.Z));

    /// <summary><paramref name="v"/> rotated by <paramref name="q"/> (Vector3.Transform(v, q)).</summary>
    public static Vector3 Transform(Vector3 v, Quaternion q)
    {
        float x2 = q.X + q.X, y2 = q.Y + q.Y, z2 = q.Z + q.Z;
        float wx2 = q.W * x2, wy2 = q.W * y2, wz2 = q.W * z2;
        float xx2 = q.X * x2, xy2 = q.X * y2, xz2 = q.X * z2;
        float yy2 = q.Y * y2, yz2 = q.Y * z2, zz2 = q.Z * z2;
        return new Vector3(
            v.X * (1f - yy2 - zz2) + v.Y * (xy2 - wz2) + v.Z * (xz2 + wy2),
            v.X * (xy2 + wz2) + v.Y * (1f - xx2 - zz2) + v.Z * (yz2 - wx2),
            v.X * (xz2 - wy2) + v.Y * (yz2 + wx2) + v.Z * (1f - xx2 - yy2));
    }

    /// <summary>A point through a matrix, row-vector convention (Vector3.Transform(v, m)).</summary>
    public static Vector3 Transform(Vector3 v, Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>A direction through a matrix, its translation left out (Vector3.TransformNormal).</summary>
    public static Vector3 TransformNormal(Vector3 v, Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33);

    /// <summary>The product a * b of two matrices (a applied first, row vectors).</summary>
    public static Matrix4x4 Multiply(Matrix4x4 a, Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>
    /// Scale, then rotation, then translation, as one matrix: what CreateScale * CreateFromQuaternion *
    /// CreateTranslation gives, without the products.
    /// </summary>
    public static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 translation)
    {
        float xx = rotation.X * rotation.X, yy = rotation.Y * rotation.Y, zz = rotation.Z * rotation.Z;
        float xy = rotation.X * rotation.Y, wz = rotation.Z * rotation.W, xz = rotation.Z * rotation.X;
        float wy = rotation.Y * rotation.W, yz = rotation.Y * rotation.Z, wx = rotation.X * rotation.W;
        return new Matrix4x4(
            scale.X * (1f - 2f * (yy + zz)), scale.X * (2f * (xy + wz)), scale.X * (2f * (xz - wy)), 0f,
            scale.Y * (2f * (xy - wz)), scale.Y * (1f - 2f * (zz + xx)), scale.Y * (2f * (yz + wx)), 0f,
            scale.Z * (2f * (xz + wy)), scale.Z * (2f * (yz - wx)), scale.Z * (1f - 2f * (yy + xx)), 0f,
            translation.X, translation.Y, translation.Z, 1f);
    }

    public static Matrix4x4 Compose(float scale, Quaternion rotation, Vector3 translation) => Compose(new Vector3(scale), rotation, translation);

    /// <summary>Rotation by <paramref name="angle"/> radians about a unit <paramref name="axis"/>.</summary>
    public static Quaternion FromAxisAngle(Vector3 axis, float angle)
    {
        double half = angle * 0.5;
        float s = (float)Sin(half), c = (float)Cos(half);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, c);
    }

    /// <summary>Rotation from yaw (about y), pitch (x) and roll (z) in radians, as Quaternion.CreateFromYawPitchRoll.</summary>
    public static Quaternion FromYawPitchRoll(float yaw, float pitch, float roll)
    {
        float sr = (float)Sin(roll * 0.5), cr = (float)Cos(roll * 0.5);
        float sp = (float)Sin(pitch * 0.5), cp = (float)Cos(pitch * 0.5);
        float sy = (float)Sin(yaw * 0.5), cy = (float)Cos(yaw * 0.5);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    /// <summary>a + (b - a) * t, each component on its own.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => new(
        a.X + (b.X - a.X) * t,
        a.Y + (b.Y - a.Y) * t,
        a.Z + (b.Z - a.Z) * t);
}
