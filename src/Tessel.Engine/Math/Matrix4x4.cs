/*
 * Builds, combines, inverts and takes apart 4×4 transforms. Translate, Rotate, Scale and TRS make
 * affine matrices whose bottom row is 0, 0, 0, 1, while Perspective makes one that needs the
 * divide by w in MultiplyPoint. Rotation and LossyScale split a matrix up again and agree on
 * placing any mirroring on the x axis. Element access by row and column goes through CheckedIndex
 * to the single-index accessor, which counts down the columns. Determinant and Invert expand the
 * same set of 2×2 minors, so a change to one set belongs in the other.
 */
using System.Globalization;

namespace Tessel.Engine;

/// <summary>
/// A 4×4 matrix for column vectors (<c>M * v</c>); field mRC is row R, column C, translation lives in column 3.
/// <c>A * B</c> applies B first. Camera views look down -z in view space, so a camera's view matrix is
/// <c>Scale(1, 1, -1) * worldToLocal</c>.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    /// <summary>
    /// Declared row by row, so the struct's memory is row-major, while this[int] is column-major:
    /// the second float in memory is m01, but index 1 is m10. Raw copies for a column-major
    /// consumer need transposing.
    /// </summary>
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    /// <summary>
    /// The arguments are columns, so each line below fills one row from the four vectors.
    /// </summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m01 = column1.x; m02 = column2.x; m03 = column3.x;
        m10 = column0.y; m11 = column1.y; m12 = column2.y; m13 = column3.y;
        m20 = column0.z; m21 = column1.z; m22 = column2.z; m23 = column3.z;
        m30 = column0.w; m31 = column1.w; m32 = column2.w; m33 = column3.w;
    }

    /// <summary>
    /// Builds a new value on each read, so a caller such as Translate can modify its copy freely.
    /// </summary>
    public static Matrix4x4 Identity => new(new Vector4(1f, 0f, 0f, 0f), new Vector4(0f, 1f, 0f, 0f), new Vector4(0f, 0f, 1f, 0f), new Vector4(0f, 0f, 0f, 1f));

    public static Matrix4x4 Zero => default;

    public float this[int row, int column]
    {
        // Both accessors check row and column first, as a bad pair could otherwise land on another
        // valid element.
        readonly get => this[CheckedIndex(row, column)];
        set => this[CheckedIndex(row, column)] = value;
    }

    /// <summary>Element by column-major index (row + column * 4).</summary>
    public float this[int index]
    {
        // The index runs down a column before moving right: 6 is row 2 of column 1, hence m21.
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A 4×4 matrix has elements 0..15."),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break;
                case 1: m10 = value; break;
                case 2: m20 = value; break;
                case 3: m30 = value; break;
                case 4: m01 = value; break;
                case 5: m11 = value; break;
                case 6: m21 = value; break;
                case 7: m31 = value; break;
                case 8: m02 = value; break;
                case 9: m12 = value; break;
                case 10: m22 = value; break;
                case 11: m32 = value; break;
                case 12: m03 = value; break;
                case 13: m13 = value; break;
                case 14: m23 = value; break;
                case 15: m33 = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A 4×4 matrix has elements 0..15.");
            }
        }
    }

    /// <summary>
    /// The comparison is exact, so a matrix multiplied by its computed inverse may fail this
    /// through rounding.
    /// </summary>
    public readonly bool IsIdentity => this == Identity;

    public readonly float Determinant
    {
        get
        {
            // The s values are 2×2 minors of rows 0 and 1, for column pairs 01, 02, 03, 12, 13 and
            // 23.
            var s0 = (m00 * m11) - (m10 * m01);
            var s1 = (m00 * m12) - (m10 * m02);
            var s2 = (m00 * m13) - (m10 * m03);
            var s3 = (m01 * m12) - (m11 * m02);
            var s4 = (m01 * m13) - (m11 * m03);
            var s5 = (m02 * m13) - (m12 * m03);
            // The c values are minors of rows 2 and 3, numbered so that s0 pairs with c5, s1 with
            // c4 and so on, each pair covering all four columns.
            var c5 = (m22 * m33) - (m32 * m23);
            var c4 = (m21 * m33) - (m31 * m23);
            var c3 = (m21 * m32) - (m31 * m22);
            var c2 = (m20 * m33) - (m30 * m23);
            var c1 = (m20 * m32) - (m30 * m22);
            var c0 = (m20 * m31) - (m30 * m21);
            // The signs follow from the column order of each pair. For Scale(2, 3, 4) only s0 = 6
            // and c5 = 4 are non-zero, giving 24.
            return (s0 * c5) - (s1 * c4) + (s2 * c3) + (s3 * c2) - (s4 * c1) + (s5 * c0);
        }
    }

    /// <summary>
    /// Computed afresh on each read, so keep the result when transforming many points.
    /// </summary>
    public readonly Matrix4x4 Inverse => Invert(this);

    /// <summary>
    /// Passes rows where the constructor expects columns, which swaps the two.
    /// </summary>
    public readonly Matrix4x4 Transpose => new(GetRow(0), GetRow(1), GetRow(2), GetRow(3));

    /// <summary>The translation part (column 3).</summary>
    public readonly Vector3 Translation => new(m03, m13, m23);

    /// <summary>The rotation part, assuming no shear; scale is divided out of each axis.</summary>
    public readonly Quaternion Rotation
    {
        get
        {
            var right = new Vector3(m00, m10, m20).Normalized;
            var up = new Vector3(m01, m11, m21).Normalized;
            var forward = new Vector3(m02, m12, m22).Normalized;
            // A mirrored basis cannot be expressed as a rotation. Flipping right restores the
            // handedness and matches the negative x in LossyScale: Scale(1, -1, 1) splits into a
            // half turn about z and a scale of (-1, 1, 1), whose product is the same matrix.
            if (Vector3.Dot(Vector3.Cross(up, forward), right) < 0f)
            {
                right = -right;
            }

            return Quaternion.FromBasis(right, up, forward);
        }
    }

    /// <summary>The length of each basis axis; a mirrored matrix reports a negative x.</summary>
    public readonly Vector3 LossyScale
    {
        get
        {
            var scale = new Vector3(new Vector3(m00, m10, m20).Magnitude, new Vector3(m01, m11, m21).Magnitude, new Vector3(m02, m12, m22).Magnitude);
            // Lengths lose the sign, and the determinant shows only whether an odd number of axes
            // is mirrored, not which ones. For an affine matrix the 4×4 determinant equals that of
            // the upper 3×3 part.
            if (Determinant < 0f)
            {
                scale.x = -scale.x;
            }

            return scale;
        }
    }

    /// <summary>
    /// Column 3 includes m33, so use Translation when only the offset is wanted.
    /// </summary>
    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A 4×4 matrix has columns 0..3."),
    };

    public readonly Vector4 GetRow(int index) => index switch
    {
        0 => new Vector4(m00, m01, m02, m03),
        1 => new Vector4(m10, m11, m12, m13),
        2 => new Vector4(m20, m21, m22, m23),
        3 => new Vector4(m30, m31, m32, m33),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A 4×4 matrix has rows 0..3."),
    };

    /// <summary>
    /// A bad index throws on the first write, before any element has changed.
    /// </summary>
    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.x;
        this[1, index] = column.y;
        this[2, index] = column.z;
        this[3, index] = column.w;
    }

    /// <summary>
    /// As with SetColumn, the index is checked by the first write, so a failure leaves the matrix
    /// as it was.
    /// </summary>
    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.x;
        this[index, 1] = row.y;
        this[index, 2] = row.z;
        this[index, 3] = row.w;
    }

    /// <summary>Transforms a point with the full projective divide.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        var x = (m00 * point.x) + (m01 * point.y) + (m02 * point.z) + m03;
        var y = (m10 * point.x) + (m11 * point.y) + (m12 * point.z) + m13;
        var z = (m20 * point.x) + (m21 * point.y) + (m22 * point.z) + m23;
        var w = (m30 * point.x) + (m31 * point.y) + (m32 * point.z) + m33;
        // For an affine matrix w is 1 and the divide changes nothing. Under Perspective w is -z,
        // so a point at z = -5 is divided by 5. A w of zero yields infinities or NaN, so points in
        // the camera plane need handling by the caller.
        var inverseW = 1f / w;
        return new Vector3(x * inverseW, y * inverseW, z * inverseW);
    }

    /// <summary>Transforms a point by an affine matrix (row 3 ignored); faster than MultiplyPoint.</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        (m00 * point.x) + (m01 * point.y) + (m02 * point.z) + m03,
        (m10 * point.x) + (m11 * point.y) + (m12 * point.z) + m13,
        (m20 * point.x) + (m21 * point.y) + (m22 * point.z) + m23);

    /// <summary>Transforms a direction: no translation.</summary>
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        (m00 * vector.x) + (m01 * vector.y) + (m02 * vector.z),
        (m10 * vector.x) + (m11 * vector.y) + (m12 * vector.z),
        (m20 * vector.x) + (m21 * vector.y) + (m22 * vector.z));

    /// <summary>
    /// Starts from Identity so that only column 3 differs; directions sent through MultiplyVector
    /// are unaffected.
    /// </summary>
    public static Matrix4x4 Translate(Vector3 offset)
    {
        var m = Identity;
        m.m03 = offset.x;
        m.m13 = offset.y;
        m.m23 = offset.z;
        return m;
    }

    /// <summary>
    /// A zero component makes the matrix singular, and its Inverse is then Zero.
    /// </summary>
    public static Matrix4x4 Scale(Vector3 scale)
    {
        var m = Identity;
        m.m00 = scale.x;
        m.m11 = scale.y;
        m.m22 = scale.z;
        return m;
    }

    public static Matrix4x4 Rotate(Quaternion q)
    {
        // The formulas below assume unit length; without this, a longer or shorter quaternion
        // would distort the axes as well as turn them.
        q = Quaternion.Normalize(q);
        // The doubled components are shared by the nine products below. Each product has two
        // quaternion factors, so q and -q give the same matrix.
        var x2 = q.x * 2f;
        var y2 = q.y * 2f;
        var z2 = q.z * 2f;
        var xx = q.x * x2;
        var yy = q.y * y2;
        var zz = q.z * z2;
        var xy = q.x * y2;
        var xz = q.x * z2;
        var yz = q.y * z2;
        var wx = q.w * x2;
        var wy = q.w * y2;
        var wz = q.w * z2;
        var m = Identity;
        // A quarter turn about z has z and w near 0.7071, so zz and wz are 1: m00 is 0, m10 is 1
        // and m01 is -1, which sends +x to +y.
        m.m00 = 1f - (yy + zz);
        m.m01 = xy - wz;
        m.m02 = xz + wy;
        m.m10 = xy + wz;
        m.m11 = 1f - (xx + zz);
        m.m12 = yz - wx;
        m.m20 = xz - wy;
        m.m21 = yz + wx;
        m.m22 = 1f - (xx + yy);
        return m;
    }

    /// <summary>Scale, then rotate, then translate: the local-to-parent matrix of a transform.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Rotate(rotation);
        // Scaling the basis columns gives Rotate * Scale without a full multiplication; scaling
        // rows instead would apply the scale after the rotation.
        m.m00 *= scale.x; m.m10 *= scale.x; m.m20 *= scale.x;
        m.m01 *= scale.y; m.m11 *= scale.y; m.m21 *= scale.y;
        m.m02 *= scale.z; m.m12 *= scale.z; m.m22 *= scale.z;
        // The position goes in unscaled, so the result equals Translate * Rotate * Scale.
        m.m03 = position.x;
        m.m13 = position.y;
        m.m23 = position.z;
        return m;
    }

    /// <summary>
    /// Orthographic projection of view space (looking down -z) to clip space -1..1 on every axis; the near plane
    /// maps to -1.
    /// </summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        var m = Identity;
        // Opposite planes must differ, or these divisions have a zero denominator. With left 0 and
        // right 10, m00 is 0.2 and m03 is -1, so x = 0 maps to -1 and x = 10 to 1.
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        // Negative because view space looks down -z, while the plane distances are given as
        // positive numbers.
        m.m22 = -2f / (zFar - zNear);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    /// <summary>Perspective projection (vertical field of view in degrees) of view space looking down -z; clip z -1..1.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float zNear, float zFar)
    {
        // Half the angle spans from the axis to the top edge; 90 degrees gives a cot of 1.
        var cot = 1f / MathF.Tan(fieldOfViewDegrees * Mathf.Deg2Rad * 0.5f);
        // Starts from Zero, not Identity, because m33 must be 0 for w to depend on depth alone.
        var m = Zero;
        m.m00 = cot / aspect;
        m.m11 = cot;
        // With zNear 1 and zFar 3, m22 is -2 and m23 is -3. At z = -1 the clip z is -1 over w = 1,
        // and at z = -3 it is 3 over w = 3, giving -1 and 1.
        m.m22 = -(zFar + zNear) / (zFar - zNear);
        m.m23 = -2f * zFar * zNear / (zFar - zNear);
        // Copies -z into w, so that the later divide shrinks distant things.
        m.m32 = -1f;
        return m;
    }

    /// <summary>
    /// The object-to-world matrix of something at <paramref name="from"/> facing <paramref name="to"/>
    /// (its forward +z along the line of sight).
    /// </summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) =>
        TRS(from, Quaternion.LookRotation(to - from, up), Vector3.One);

    /// <summary>
    /// Each element is a row of a times a column of b. Order matters: Translate by 1 times Scale by
    /// 2 takes x = 1 to 3, while the reverse order takes it to 4.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r;
        r.m00 = (a.m00 * b.m00) + (a.m01 * b.m10) + (a.m02 * b.m20) + (a.m03 * b.m30);
        r.m01 = (a.m00 * b.m01) + (a.m01 * b.m11) + (a.m02 * b.m21) + (a.m03 * b.m31);
        r.m02 = (a.m00 * b.m02) + (a.m01 * b.m12) + (a.m02 * b.m22) + (a.m03 * b.m32);
        r.m03 = (a.m00 * b.m03) + (a.m01 * b.m13) + (a.m02 * b.m23) + (a.m03 * b.m33);
        r.m10 = (a.m10 * b.m00) + (a.m11 * b.m10) + (a.m12 * b.m20) + (a.m13 * b.m30);
        r.m11 = (a.m10 * b.m01) + (a.m11 * b.m11) + (a.m12 * b.m21) + (a.m13 * b.m31);
        r.m12 = (a.m10 * b.m02) + (a.m11 * b.m12) + (a.m12 * b.m22) + (a.m13 * b.m32);
        r.m13 = (a.m10 * b.m03) + (a.m11 * b.m13) + (a.m12 * b.m23) + (a.m13 * b.m33);
        r.m20 = (a.m20 * b.m00) + (a.m21 * b.m10) + (a.m22 * b.m20) + (a.m23 * b.m30);
        r.m21 = (a.m20 * b.m01) + (a.m21 * b.m11) + (a.m22 * b.m21) + (a.m23 * b.m31);
        r.m22 = (a.m20 * b.m02) + (a.m21 * b.m12) + (a.m22 * b.m22) + (a.m23 * b.m32);
        r.m23 = (a.m20 * b.m03) + (a.m21 * b.m13) + (a.m22 * b.m23) + (a.m23 * b.m33);
        r.m30 = (a.m30 * b.m00) + (a.m31 * b.m10) + (a.m32 * b.m20) + (a.m33 * b.m30);
        r.m31 = (a.m30 * b.m01) + (a.m31 * b.m11) + (a.m32 * b.m21) + (a.m33 * b.m31);
        r.m32 = (a.m30 * b.m02) + (a.m31 * b.m12) + (a.m32 * b.m22) + (a.m33 * b.m32);
        r.m33 = (a.m30 * b.m03) + (a.m31 * b.m13) + (a.m32 * b.m23) + (a.m33 * b.m33);
        return r;
    }

    /// <summary>
    /// Leaves w undivided, so clip coordinates stay homogeneous. Use w = 1 for points and w = 0 for
    /// directions, which then ignore translation.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        (m.m00 * v.x) + (m.m01 * v.y) + (m.m02 * v.z) + (m.m03 * v.w),
        (m.m10 * v.x) + (m.m11 * v.y) + (m.m12 * v.z) + (m.m13 * v.w),
        (m.m20 * v.x) + (m.m21 * v.y) + (m.m22 * v.z) + (m.m23 * v.w),
        (m.m30 * v.x) + (m.m31 * v.y) + (m.m32 * v.z) + (m.m33 * v.w));

    /// <summary>Exact element-wise comparison.</summary>
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);

    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    /// <summary>
    /// Goes column by column through Vector4.Equals, and GetHashCode combines the same four
    /// columns, so the two must change together.
    /// </summary>
    public readonly bool Equals(Matrix4x4 other) =>
        GetColumn(0).Equals(other.GetColumn(0)) && GetColumn(1).Equals(other.GetColumn(1)) &&
        GetColumn(2).Equals(other.GetColumn(2)) && GetColumn(3).Equals(other.GetColumn(3));

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes one line per row, with tabs between elements and a line break after the last row too.
    /// </summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        $"{Row(0, format, formatProvider)}\n{Row(1, format, formatProvider)}\n{Row(2, format, formatProvider)}\n{Row(3, format, formatProvider)}\n";

    private readonly string Row(int row, string? format, IFormatProvider? formatProvider)
    {
        var r = GetRow(row);
        return $"{r.x.ToString(format, formatProvider)}\t{r.y.ToString(format, formatProvider)}\t{r.z.ToString(format, formatProvider)}\t{r.w.ToString(format, formatProvider)}";
    }

    private static int CheckedIndex(int row, int column)
    {
        // The uint cast turns negatives into large numbers, so one comparison covers both ends.
        // Without the check, row 4 of column 0 would become index 4 and silently reach m01.
        if ((uint)row > 3 || (uint)column > 3)
        {
            throw new ArgumentOutOfRangeException(nameof(row), $"Row and column run 0..3; got [{row}, {column}].");
        }

        // For example, [1, 2] gives 1 + 8 = 9, which is m12.
        return row + (column * 4);
    }

    /// <summary>General inverse by cofactors; a singular matrix gives Zero.</summary>
    private static Matrix4x4 Invert(Matrix4x4 m)
    {
        // The same minors as in Determinant, kept as locals here because the elements of the
        // result reuse them.
        var s0 = (m.m00 * m.m11) - (m.m10 * m.m01);
        var s1 = (m.m00 * m.m12) - (m.m10 * m.m02);
        var s2 = (m.m00 * m.m13) - (m.m10 * m.m03);
        var s3 = (m.m01 * m.m12) - (m.m11 * m.m02);
        var s4 = (m.m01 * m.m13) - (m.m11 * m.m03);
        var s5 = (m.m02 * m.m13) - (m.m12 * m.m03);
        var c5 = (m.m22 * m.m33) - (m.m32 * m.m23);
        var c4 = (m.m21 * m.m33) - (m.m31 * m.m23);
        var c3 = (m.m21 * m.m32) - (m.m31 * m.m22);
        var c2 = (m.m20 * m.m33) - (m.m30 * m.m23);
        var c1 = (m.m20 * m.m32) - (m.m30 * m.m22);
        var c0 = (m.m20 * m.m31) - (m.m30 * m.m21);
        var det = (s0 * c5) - (s1 * c4) + (s2 * c3) + (s3 * c2) - (s4 * c1) + (s5 * c0);
        // Also catches overflow and NaN. Callers get no exception, so compare with Zero where a
        // singular input is possible; MultiplyPoint through Zero gives NaN. The test is for exact
        // zero, so a nearly singular matrix still yields very large elements.
        if (det == 0f || !float.IsFinite(det))
        {
            return Zero;
        }

        var inv = 1f / det;
        Matrix4x4 r;
        // The result is the transposed cofactor matrix divided by the determinant. Columns 0 and 1
        // use the c minors, and columns 2 and 3 the s minors. For Scale(2, 3, 4), m00 is 3 * 4 /
        // 24 = 0.5.
        r.m00 = ((m.m11 * c5) - (m.m12 * c4) + (m.m13 * c3)) * inv;
        r.m01 = ((-m.m01 * c5) + (m.m02 * c4) - (m.m03 * c3)) * inv;
        r.m02 = ((m.m31 * s5) - (m.m32 * s4) + (m.m33 * s3)) * inv;
        r.m03 = ((-m.m21 * s5) + (m.m22 * s4) - (m.m23 * s3)) * inv;
        r.m10 = ((-m.m10 * c5) + (m.m12 * c2) - (m.m13 * c1)) * inv;
        r.m11 = ((m.m00 * c5) - (m.m02 * c2) + (m.m03 * c1)) * inv;
        r.m12 = ((-m.m30 * s5) + (m.m32 * s2) - (m.m33 * s1)) * inv;
        r.m13 = ((m.m20 * s5) - (m.m22 * s2) + (m.m23 * s1)) * inv;
        r.m20 = ((m.m10 * c4) - (m.m11 * c2) + (m.m13 * c0)) * inv;
        r.m21 = ((-m.m00 * c4) + (m.m01 * c2) - (m.m03 * c0)) * inv;
        r.m22 = ((m.m30 * s4) - (m.m31 * s2) + (m.m33 * s0)) * inv;
        r.m23 = ((-m.m20 * s4) + (m.m21 * s2) - (m.m23 * s0)) * inv;
        r.m30 = ((-m.m10 * c3) + (m.m11 * c1) - (m.m12 * c0)) * inv;
        r.m31 = ((m.m00 * c3) - (m.m01 * c1) + (m.m02 * c0)) * inv;
        r.m32 = ((-m.m30 * s3) + (m.m31 * s1) - (m.m32 * s0)) * inv;
        r.m33 = ((m.m20 * s3) - (m.m21 * s1) + (m.m22 * s0)) * inv;
        return r;
    }
}
