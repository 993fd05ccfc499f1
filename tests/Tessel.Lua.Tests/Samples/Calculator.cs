/*
 * Gives the binding tests a class with many member shapes: overloads, a default argument, out, ref
 * and span parameters, delegates, and a method that throws.
 */
namespace Tessel.Lua.Tests.Samples;

[LuaClass("Calculator")]
public class Calculator
{
    // Per thread: test classes run side by side and each makes calculators, so a shared count would move under
    // a test that reads back what its script wrote.
    [ThreadStatic]
    private static int created;

    public static int Created
    {
        get => created;
        set => created = value;
    }

    public int Total { get; set; }

    public string? Label;

    public readonly int Fixed = 42;

    public Mode Mode { get; set; }

    public Action<int>? OnChanged;

    public Func<int, int>? Transform;

    public Calculator()
    {
        Created++;
    }

    /// <summary>
    /// Chains to the parameterless constructor, so an instance made either way is counted once.
    /// </summary>
    public Calculator(int total)
        : this()
    {
        Total = total;
    }

    public Calculator Self => this;

    public static int Square(int x) => x * x;

    public int Add(int a, int b) => a + b;

    public double Add(double a, double b) => a + b;

    public string Add(string a, string b) => a + b;

    public int Scale(int x, int factor = 2) => x * factor;

    /// <summary>
    /// Returns false with both outputs zero for a zero divisor. Otherwise division truncates
    /// towards zero and the remainder takes the sign of a: -7 by 2 gives -3 and -1.
    /// </summary>
    public bool TryDivide(int a, int b, out int quotient, out int remainder)
    {
        if (b == 0)
        {
            quotient = 0;
            remainder = 0;
            return false;
        }
        quotient = Math.DivRem(a, b, out remainder);
        return true;
    }

    public void Twice(ref int value) => value *= 2;

    public int Count(ReadOnlySpan<byte> bytes) => bytes.Length;

    public void Fail(string message) => throw new InvalidOperationException(message);

    public void Raise(int value) => OnChanged?.Invoke(value);

    /// <summary>
    /// Without a Transform the value comes back unchanged.
    /// </summary>
    public int Apply(int value) => Transform is null ? value : Transform(value);

    [LuaIgnore]
    public void Hidden()
    {
    }
}
