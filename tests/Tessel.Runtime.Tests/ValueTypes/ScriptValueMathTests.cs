/*
 * Evaluates script expressions on the value classes and compares the outcome with numbers worked
 * out in C#, either by calling the engine or written as literals. Each row of Cases pairs an
 * expression with the expected components; Script_maths_matches_the_engine wraps the expression in
 * Flat, splits the returned string and compares number by number within a tolerance. The private
 * helpers turn engine results into arrays in the order Flat lists them. Operators and constants
 * are tested separately, through expressions that yield a boolean.
 */
using System.Globalization;
using Tessel.Engine;
using Tessel.Runtime.Bindings;

namespace Tessel.Runtime.Tests.ValueTypes;

/// <summary>The script value classes against the engine's own maths: scripts and C# must agree on every result.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class ScriptValueMathTests : IDisposable
{
    private readonly Tessel.Lua.LuaState lua = new();

    /// <summary>
    /// The library goes in first, since the expressions need its classes; Flat itself relies on
    /// nothing but standard Lua functions.
    /// </summary>
    public ScriptValueMathTests()
    {
        ScriptValues.Install(lua);
        lua.DoString(ScriptValueFlattening.Source);
    }

    public void Dispose() => lua.Dispose();

    /// <summary>
    /// The component order in the Of overloads has to follow the field list in Flat: x, y, z, w,
    /// then r, g, b, a. A different order would compare unrelated components without any length
    /// mismatch to reveal it.
    /// </summary>
    private static float[] Of(Vector2 v) => [v.x, v.y];

    private static float[] Of(Vector3 v) => [v.x, v.y, v.z];

    private static float[] Of(Quaternion q) => [q.x, q.y, q.z, q.w];

    private static float[] Of(Color c) => [c.r, c.g, c.b, c.a];

    private static float[] Of(Color32 c) => [c.r, c.g, c.b, c.a];

    /// <summary>
    /// An expression may hold several comma-separated values, because it becomes the argument list
    /// of Flat; their numbers then follow one another in the expected array. Vector3(3, 0,
    /// 4).normalized followed by its magnitude, for example, gives three components and then 5.
    /// </summary>
    public static TheoryData<string, float[]> Cases
    {
        get
        {
            // Many rows sit on an edge of the rules. Interpolation outside 0 to 1 is clamped
            // except in LerpUnclamped, and zero-length axes and vectors give the identity, zero or
            // an angle of 0. Rounding to integers sends halves to the even neighbour, so 2.5 gives
            // 2 and 3.5 gives 4. A Rect excludes its far edge while Bounds includes it. A negative
            // Rect width is kept: Rect(1, 2, -4, 6) has its centre at (1 - 2, 2 + 3) = (-1, 5) and
            // its min at (-3, 2).
            var cases = new TheoryData<string, float[]>
            {
                { "Quaternion.Euler(30, 45, 60) * Vector3(1, 2, 3)", Of(Quaternion.Euler(30, 45, 60) * new Vector3(1, 2, 3)) },
                { "Quaternion.Euler(Vector3(0, 90, 0)) * Vector3.forward", Of(Quaternion.Euler(0, 90, 0) * Vector3.Forward) },
                { "Quaternion.Euler(10, 200, -30)", Of(Quaternion.Euler(10, 200, -30)) },
                { "Quaternion.Euler(10, 200, -30).eulerAngles", Of(Quaternion.Euler(10, 200, -30).EulerAngles) },
                { "Quaternion.Euler(90, 30, 0):EulerAngles()", Of(Quaternion.Euler(90, 30, 0).EulerAngles) },
                { "Quaternion.Euler(-90, 0, 45).eulerAngles", Of(Quaternion.Euler(-90, 0, 45).EulerAngles) },
                { "Quaternion.Euler(10, 20, 30) * Quaternion.Euler(-5, 60, 2)", Of(Quaternion.Euler(10, 20, 30) * Quaternion.Euler(-5, 60, 2)) },
                { "Quaternion.Inverse(Quaternion.Euler(20, 30, 40))", Of(Quaternion.Inverse(Quaternion.Euler(20, 30, 40))) },
                { "Quaternion.AngleAxis(33, Vector3(1, 1, 0))", Of(Quaternion.AngleAxis(33, new Vector3(1, 1, 0))) },
                { "Quaternion.AngleAxis(33, Vector3.zero)", Of(Quaternion.Identity) },
                { "Quaternion.LookRotation(Vector3(1, 2, 3))", Of(Quaternion.LookRotation(new Vector3(1, 2, 3))) },
                { "Quaternion.LookRotation(Vector3(-1, 0, -1), Vector3(0, 1, 0.2))", Of(Quaternion.LookRotation(new Vector3(-1, 0, -1), new Vector3(0, 1, 0.2f))) },
                { "Quaternion.LookRotation(Vector3.up)", Of(Quaternion.LookRotation(Vector3.Up)) },
                { "Quaternion.LookRotation(Vector3.back)", Of(Quaternion.LookRotation(Vector3.Back)) },
                { "Quaternion.Slerp(Quaternion.Euler(0, 10, 0), Quaternion.Euler(0, 170, 0), 0.3)", Of(Quaternion.Slerp(Quaternion.Euler(0, 10, 0), Quaternion.Euler(0, 170, 0), 0.3f)) },
                { "Quaternion.Slerp(Quaternion.identity, Quaternion.Euler(0, 90, 0), 2)", Of(Quaternion.Euler(0, 90, 0)) },
                { "Quaternion.Lerp(Quaternion.Euler(0, 10, 0), Quaternion.Euler(40, 0, 0), 0.5)", Of(Quaternion.Lerp(Quaternion.Euler(0, 10, 0), Quaternion.Euler(40, 0, 0), 0.5f)) },
                { "Quaternion.FromToRotation(Vector3.right, Vector3.left)", Of(Quaternion.FromToRotation(Vector3.Right, Vector3.Left)) },
                { "Quaternion.FromToRotation(Vector3(1, 2, 0), Vector3(0, 1, 5))", Of(Quaternion.FromToRotation(new Vector3(1, 2, 0), new Vector3(0, 1, 5))) },
                { "Quaternion.RotateTowards(Quaternion.identity, Quaternion.Euler(0, 90, 0), 30)", Of(Quaternion.RotateTowards(Quaternion.Identity, Quaternion.Euler(0, 90, 0), 30)) },
                { "Quaternion.Angle(Quaternion.Euler(0, 10, 0), Quaternion.Euler(0, 70, 0))", [Quaternion.Angle(Quaternion.Euler(0, 10, 0), Quaternion.Euler(0, 70, 0))] },
                { "Quaternion.ToAngleAxis(Quaternion.Euler(0, 0, -40))", ToAngleAxis(Quaternion.Euler(0, 0, -40)) },
                { "Vector3.zero.normalized", Of(Vector3.Zero) },
                { "Vector3.Normalize(Vector3(0, 1e-6, 0))", Of(Vector3.Normalize(new Vector3(0, 1e-6f, 0))) },
                { "Vector3(3, 0, 4).normalized, Vector3(3, 0, 4).magnitude", [.. Of(new Vector3(3, 0, 4).Normalized), 5f] },
                { "Vector3.Lerp(Vector3(0, 0, 0), Vector3(10, -4, 2), 1.5)", Of(Vector3.Lerp(Vector3.Zero, new Vector3(10, -4, 2), 1.5f)) },
                { "Vector3.Lerp(Vector3(0, 0, 0), Vector3(10, -4, 2), -1)", Of(Vector3.Zero) },
                { "Vector3.LerpUnclamped(Vector3(0, 0, 0), Vector3(10, -4, 2), 1.5)", Of(Vector3.LerpUnclamped(Vector3.Zero, new Vector3(10, -4, 2), 1.5f)) },
                { "Vector3.MoveTowards(Vector3.zero, Vector3(10, 0, 0), 3)", Of(Vector3.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 3)) },
                { "Vector3.MoveTowards(Vector3.zero, Vector3(1, 1, 0), 3)", Of(new Vector3(1, 1, 0)) },
                { "Vector3.ClampMagnitude(Vector3(3, 4, 0), 2)", Of(Vector3.ClampMagnitude(new Vector3(3, 4, 0), 2)) },
                { "Vector3.Angle(Vector3.forward, Vector3(1, 0, 1)), Vector3.Angle(Vector3.zero, Vector3.up)", [Vector3.Angle(Vector3.Forward, new Vector3(1, 0, 1)), 0f] },
                { "Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.up)", [Vector3.SignedAngle(Vector3.Forward, Vector3.Right, Vector3.Up)] },
                { "Vector3.Cross(Vector3(1, 2, 3), Vector3(4, 5, 6)), Vector3.Dot(Vector3(1, 2, 3), Vector3(4, 5, 6))", [.. Of(Vector3.Cross(new Vector3(1, 2, 3), new Vector3(4, 5, 6))), 32f] },
                { "Vector3.Distance(Vector3(1, 2, 3), Vector3(4, 6, 3))", [5f] },
                { "Vector3.Reflect(Vector3(1, -1, 0), Vector3.up), Vector3.Project(Vector3(2, 3, 0), Vector3.right)", [.. Of(Vector3.Reflect(new Vector3(1, -1, 0), Vector3.Up)), 2f, 0f, 0f] },
                { "Vector3(1, 2, 3) + Vector3(1, 1, 1), Vector3(1, 2, 3) - Vector3(1, 1, 1), -Vector3(1, 2, 3)", [2, 3, 4, 0, 1, 2, -1, -2, -3] },
                { "2 * Vector3(1, 2, 3), Vector3(1, 2, 3) * 2, Vector3(1, 2, 3) / 2", [2, 4, 6, 2, 4, 6, 0.5f, 1, 1.5f] },
                { "Vector2(1, 2) * Vector2(3, 4), Vector2(1, 2) / Vector2(4, 8)", [3, 8, 0.25f, 0.25f] },
                { "Vector2.SignedAngle(Vector2.right, Vector2.up), Vector2.Perpendicular(Vector2(2, 1))", [90f, -1f, 2f] },
                { "Vector2.MoveTowards(Vector2(1, 1), Vector2(4, 5), 2.5)", Of(Vector2.MoveTowards(new Vector2(1, 1), new Vector2(4, 5), 2.5f)) },
                { "Vector4.Normalize(Vector4(1, 2, 2, 4))", [0.2f, 0.4f, 0.4f, 0.8f] },
                { "Vector2Int.RoundToInt(Vector2(2.5, 3.5)), Vector3Int.FloorToInt(Vector3(-0.5, 1.9, 2))", [2, 4, -1, 1, 2] },
                { "Color.Lerp(Color.red, Color.blue, -1), Color.Lerp(Color.red, Color.blue, 0.25)", [.. Of(Color.Red), .. Of(Color.Lerp(Color.Red, Color.Blue, 0.25f))] },
                { "Color.yellow, Color.gray, Color.clear", [.. Of(Color.Yellow), .. Of(Color.Gray), .. Of(Color.Clear)] },
                { "Color(0.5, 0.5, 0.5) * Color(1, 0.5, 0, 0.5), Color(1, 1, 1) / 4", [0.5f, 0.25f, 0, 0.5f, 0.25f, 0.25f, 0.25f, 0.25f] },
                { "Color.HsvToRgb(0.7, 0.5, 0.8)", Of(Color.HsvToRgb(0.7f, 0.5f, 0.8f)) },
                { "Color.RgbToHsv(Color(0.2, 0.6, 0.4))", RgbToHsv(new Color(0.2f, 0.6f, 0.4f)) },
                { "Color(0.2, 0.4, 0.6).grayscale", [new Color(0.2f, 0.4f, 0.6f).Grayscale] },
                { "Color32.Lerp(Color32(0, 0, 0, 255), Color32(255, 3, 5, 255), 0.5)", Of(Color32.Lerp(new Color32(0, 0, 0, 255), new Color32(255, 3, 5, 255), 0.5f)) },
                { "Color32.FromColor(Color(0.5, 1.2, -1, 1))", Of((Color32)new Color(0.5f, 1.2f, -1, 1)) },
                { "Rect(0, 0, 10, 10):Contains(Vector2(0, 5)), Rect(0, 0, 10, 10):Contains(Vector2(10, 5)), Rect(10, 0, -10, 10):Contains(Vector2(5, 5))", [1, 0, 1] },
                { "Rect(0, 0, 10, 10):Overlaps(Rect(10, 0, 5, 5)), Rect(0, 0, 10, 10):Overlaps(Rect(9, 9, 5, 5))", [0, 1] },
                { "Rect(1, 2, -4, 6).center, Rect(1, 2, -4, 6).min", [-1, 5, -3, 2] },
                { "Bounds(Vector3.zero, Vector3(2, 2, 2)):IntersectRay(Ray(Vector3(-5, 0, 0), Vector3(1, 0, 0)))", IntersectRay(new Bounds(Vector3.Zero, new Vector3(2, 2, 2)), new Ray(new Vector3(-5, 0, 0), new Vector3(1, 0, 0))) },
                { "Bounds(Vector3.zero, Vector3(2, 2, 2)):IntersectRay(Ray(Vector3(-5, 3, 0), Vector3(1, 0, 0)))", [0, 0] },
                { "Bounds(Vector3(1, 1, 1), Vector3(-2, 4, 6)):GetMin(), Bounds(Vector3(1, 1, 1), Vector3(2, 4, 6)):GetMax()", [0, -1, -2, 2, 3, 4] },
                { "Bounds(Vector3.zero, Vector3(2, 2, 2)):Contains(Vector3(1, 1, 1)), Bounds(Vector3.zero, Vector3(2, 2, 2)):Intersects(Bounds(Vector3(3, 0, 0), Vector3(2, 2, 2)))", [1, 0] },
                { "(function() local b = Bounds(Vector3.zero, Vector3(2, 2, 2)) b:Encapsulate(Vector3(3, 0, 0)) b:Expand(1) return b end)()", Encapsulated() },
                { "Ray(Vector3(1, 0, 0), Vector3(0, 0, 3)):GetPoint(2)", [1, 0, 2] },
            };
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Script_maths_matches_the_engine(string expression, float[] expected)
    {
        // Concatenation rather than a script variable keeps all results of a multi-value
        // expression; an assignment to one name would drop those after the first.
        lua.DoString("result = Flat(" + expression + ")");
        // Lua wrote the numbers with a decimal point, so they are parsed with the invariant
        // culture and not with that of the machine running the tests.
        var actual = ((string)lua.Globals.Get("result")!).Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        // The lengths are compared first because the loop indexes both arrays by the expected
        // length, and surplus script results would otherwise go unnoticed.
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // The tolerance is absolute up to a magnitude of 1 and relative beyond it: 0.0001 for
            // an expected 0.5, but 0.009 for an expected 90. It has to stay wider than the
            // rounding of Flat, which prints six significant digits. Quaternions are compared
            // component by component, so a result with all signs flipped fails here although it
            // describes the same rotation.
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= 1e-4f * MathF.Max(1f, MathF.Abs(expected[i])), $"component {i}: expected {expected[i]}, got {actual[i]}");
        }
    }

    /// <summary>
    /// Equality is approximate for float vectors: a difference of 0.000001 is ignored and 0.001 is
    /// not. Values of different classes are unequal, and Euler angles of 90 and -270 match although
    /// their quaternions have opposite signs. Constants are handed out as fresh tables, so writing
    /// to Vector3.zero through z leaves the next read at 0, and rawequal on two reads of Vector3.up
    /// is false. The pcall rows expect the multiplication to raise an error.
    /// </summary>
    [Theory]
    [InlineData("Vector3(1, 2, 3) == Vector3(1, 2, 3.000001)", true)]
    [InlineData("Vector3(1, 2, 3) == Vector3(1, 2, 3.001)", false)]
    [InlineData("Vector3(1, 2, 3) == Vector2(1, 2)", false)]
    [InlineData("Quaternion.Euler(0, 90, 0) == Quaternion.Euler(0, -270, 0)", true)]
    [InlineData("Color.red == Color(1, 0, 0, 1)", true)]
    [InlineData("Vector2Int(1, 2) == Vector2Int(1.7, 2)", true)]
    [InlineData("(function() local z = Vector3.zero z.x = 5 return Vector3.zero.x == 0 end)()", true)]
    [InlineData("Vector3.up ~= Vector3.up and false or rawequal(Vector3.up, Vector3.up)", false)]
    [InlineData("Vector3 == getmetatable(Vector3.New(1, 2, 3)) and Vector3(1, 2, 3) == Vector3.New(1, 2, 3)", true)]
    [InlineData("pcall(function() return Vector3(1, 2, 3) * Vector3(1, 2, 3) end)", false)]
    [InlineData("pcall(function() return Vector3(1, 2, 3) * Quaternion.identity end)", false)]
    [InlineData("Quaternion() == Quaternion.identity and Color().a == 1 and Color32().a == 255", true)]
    public void Operators_and_constants_behave_like_the_engine(string expression, bool expected)
    {
        // Assigning to one name keeps the first result, so the pcall rows store the success flag
        // and drop the error message.
        lua.DoString("result = " + expression);
        Assert.Equal(expected, lua.Globals.Get("result"));
    }

    /// <summary>
    /// The script version returns the angle and the axis as two results, which Flat lists in that
    /// order; the angle therefore has to come before the three axis components here.
    /// </summary>
    private static float[] ToAngleAxis(Quaternion q)
    {
        q.ToAngleAxis(out var degrees, out var axis);
        return [degrees, .. Of(axis)];
    }

    private static float[] RgbToHsv(Color color)
    {
        Color.RgbToHsv(color, out var h, out var s, out var v);
        return [h, s, v];
    }

    /// <summary>
    /// The hit flag becomes 1 or 0 because Flat writes booleans that way. The distance follows even
    /// on a miss, where the literal row in Cases expects it to be 0.
    /// </summary>
    private static float[] IntersectRay(Bounds bounds, Ray ray)
    {
        var hit = bounds.IntersectRay(ray, out var distance);
        return [hit ? 1 : 0, distance];
    }

    /// <summary>
    /// Repeats the steps of the script row on a local variable, since both calls change the struct
    /// in place. The order matters: including (3, 0, 0) first stretches the box from -1..1 to -1..3
    /// on x, and the padding is then added around that. Expanding first would leave the point on
    /// the edge of the box.
    /// </summary>
    private static float[] Encapsulated()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        b.Encapsulate(new Vector3(3, 0, 0));
        b.Expand(1);
        return [.. Of(b.Center), .. Of(b.Size)];
    }
}
