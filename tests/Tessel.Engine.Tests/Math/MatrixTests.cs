/*
 * Checks Matrix4x4 as a transform: building from translation, rotation and scale, inverting,
 * taking apart, and the camera and projection matrices. Vectors are columns, so in a product the
 * rightmost matrix acts first and translation sits in column 3. Most checks push a known point
 * through a matrix and compare where it lands using MathAssert. Objects face +z, whereas view
 * space has what the camera sees at negative z.
 */
namespace Tessel.Engine.Tests.Math;

public class MatrixTests
{
    /// <summary>
    /// Beyond the identity, the cases bring in uneven scale, a mirrored z axis and uniform
    /// shrinking, which the inverse has to undo as well.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> TrsCases => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new Vector3(1, 2, 3), new Vector3(10, 20, 30), new Vector3(2, 3, 4) },
        { new Vector3(-5, 0, 7), new Vector3(0, 180, 0), new Vector3(1, 1, -1) },
        { new Vector3(0, 10, 0), new Vector3(90, 0, 0), new Vector3(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(TrsCases))]
    public void TRS_inverse_round_trips_points_and_gives_identity(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var m = Matrix4x4.TRS(position, Quaternion.Euler(euler), scale);
        var point = new Vector3(3, -1, 2);
        MathAssert.Near(point, m.Inverse.MultiplyPoint(m.MultiplyPoint(point)));
        MathAssert.Near(Matrix4x4.Identity, m * m.Inverse);
        MathAssert.Near(Matrix4x4.Identity, m.Inverse * m);
        // Rotation and translation leave volume unchanged, so the determinant is the product of
        // the scales: 2 * 3 * 4 = 24 in the second case and -1 in the mirrored one.
        Assert.Equal(scale.x * scale.y * scale.z, m.Determinant, 3);
    }

    [Fact]
    public void TRS_scales_then_rotates_then_translates()
    {
        var m = Matrix4x4.TRS(new Vector3(10, 0, 0), Quaternion.Euler(0, 90, 0), new Vector3(2, 2, 2));
        // Forward (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved to (12, 0, 0).
        // MultiplyVector below leaves out the move and gives (2, 0, 0).
        MathAssert.Near(new Vector3(12, 0, 0), m.MultiplyPoint(Vector3.Forward));
        MathAssert.Near(new Vector3(12, 0, 0), m.MultiplyPoint3x4(Vector3.Forward));
        MathAssert.Near(new Vector3(2, 0, 0), m.MultiplyVector(Vector3.Forward));
        var composed = Matrix4x4.Translate(new Vector3(10, 0, 0)) * Matrix4x4.Rotate(Quaternion.Euler(0, 90, 0)) * Matrix4x4.Scale(new Vector3(2, 2, 2));
        MathAssert.Near(composed, m);
    }

    [Fact]
    public void Decomposition_reads_back_translation_rotation_and_scale()
    {
        var rotation = Quaternion.Euler(15, 250, 40);
        // The scale differs on each axis, so swapped axes or scale leaking into the rotation would
        // show up.
        var m = Matrix4x4.TRS(new Vector3(4, 5, 6), rotation, new Vector3(1, 2, 3));
        MathAssert.Near(new Vector3(4, 5, 6), m.Translation);
        MathAssert.Near(new Vector3(1, 2, 3), m.LossyScale);
        MathAssert.SameRotation(rotation, m.Rotation, 0.05f);
    }

    [Fact]
    public void Indexer_columns_rows_and_transpose_agree()
    {
        var m = Matrix4x4.TRS(new Vector3(7, 8, 9), Quaternion.Euler(10, 20, 30), Vector3.One);
        // Indices are row, then column. The field names follow the same order: m12 is row 1,
        // column 2, which is the z of row 1.
        Assert.Equal(7f, m[0, 3]);
        Assert.Equal(new Vector4(7, 8, 9, 1), m.GetColumn(3));
        Assert.Equal(m.m12, m.GetRow(1).z);
        Assert.Equal(m[2, 1], m.Transpose[1, 2]);
        m.SetColumn(3, new Vector4(1, 2, 3, 1));
        Assert.Equal(2f, m.m13);
        Assert.Throws<ArgumentOutOfRangeException>(() => m[4, 0]);
    }

    [Fact]
    public void Singular_matrix_has_zero_determinant_and_zero_inverse()
    {
        var flat = Matrix4x4.Scale(new Vector3(1, 0, 1));
        // Scaling y by 0 flattens space and cannot be undone. The inverse is then the zero matrix,
        // not an exception or infinities.
        Assert.Equal(0f, flat.Determinant);
        Assert.Equal(Matrix4x4.Zero, flat.Inverse);
    }

    [Fact]
    public void MultiplyPoint_divides_by_w_and_MultiplyPoint3x4_does_not()
    {
        var m = Matrix4x4.Identity;
        // With m33 = 2 the transformed w is 2, so (1, 2, 3) is halved. MultiplyPoint3x4 ignores w
        // and returns the point as it was.
        m.m33 = 2f;
        MathAssert.Near(new Vector3(0.5f, 1, 1.5f), m.MultiplyPoint(new Vector3(1, 2, 3)));
        MathAssert.Near(new Vector3(1, 2, 3), m.MultiplyPoint3x4(new Vector3(1, 2, 3)));
    }

    [Fact]
    public void Default_camera_view_puts_what_the_camera_faces_in_front_and_keeps_right_and_up()
    {
        var cameraToWorld = Matrix4x4.TRS(new Vector3(0, 10, 0), Quaternion.Euler(90, 0, 0), Vector3.One);
        // The inverse brings world points into camera space, where the origin is 10 ahead at z =
        // +10. The flip on the left runs last and turns that into -10.
        var view = Matrix4x4.Scale(new Vector3(1, 1, -1)) * cameraToWorld.Inverse;

        // The camera looks straight down with screen-up = north: ground ahead of it is at negative view z.
        MathAssert.Near(new Vector3(0, 0, -10), view.MultiplyPoint(Vector3.Zero));
        MathAssert.Near(new Vector3(1, 0, -10), view.MultiplyPoint(Vector3.Right));
        MathAssert.Near(new Vector3(0, 1, -10), view.MultiplyPoint(Vector3.Forward));

        // Depth 10 lies between the planes at 0.3 and 100, and the point is on the view axis, so x
        // and y must come out as 0.
        var clip = Matrix4x4.Perspective(60, 1.5f, 0.3f, 100f).MultiplyPoint(view.MultiplyPoint(Vector3.Zero));
        Assert.InRange(clip.z, -1f, 1f);
        MathAssert.Near(new Vector3(0, 0, clip.z), clip);
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(100f, 1f)]
    public void Perspective_maps_near_and_far_to_minus_one_and_one(float distance, float expectedZ)
    {
        // The planes are given as positive distances, but visible points have negative z, hence
        // the minus sign.
        var p = Matrix4x4.Perspective(60, 1, 0.3f, 100f).MultiplyPoint(new Vector3(0, 0, -distance));
        Assert.Equal(expectedZ, p.z, 3);
    }

    [Fact]
    public void Ortho_maps_the_box_to_the_unit_cube()
    {
        // Near 0.5 and far 10 are distances along -z, so the near corner is at z = -0.5 and maps
        // to -1.
        var m = Matrix4x4.Ortho(-4, 4, -3, 3, 0.5f, 10);
        MathAssert.Near(new Vector3(-1, -1, -1), m.MultiplyPoint(new Vector3(-4, -3, -0.5f)));
        MathAssert.Near(new Vector3(1, 1, 1), m.MultiplyPoint(new Vector3(4, 3, -10)));
    }

    [Fact]
    public void LookAt_builds_an_object_matrix_facing_the_target()
    {
        var m = Matrix4x4.LookAt(new Vector3(1, 0, 0), new Vector3(1, 0, 5), Vector3.Up);
        // The matrix carries local points into the world, unlike a view matrix: two units ahead of
        // an object at (1, 0, 0) is (1, 0, 2).
        MathAssert.Near(new Vector3(1, 0, 2), m.MultiplyPoint(new Vector3(0, 0, 2)));
        MathAssert.Near(Vector3.Right, m.MultiplyVector(Vector3.Right));
    }
}
