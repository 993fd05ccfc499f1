/*
 * Pins the exact behaviour of the text checks in ExtendString, including results that their names
 * would not suggest. One table drives every check: each row names a method, its input and the
 * expected answer, and the theory calls that method by reflection. Match, which takes the pattern
 * from its caller, is tested separately for empty text, for searching and for patterns that
 * backtrack without end.
 */
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Tests.Util;

public class PatternTests
{
    /// <summary>
    /// Several rows hold surprises that callers may depend on. IsNumber accepts empty and blank
    /// text, while IsUint and IsInt do not. IsUfloat accepts "314" but not "3", as any character
    /// may stand where the point would be. In IsTellPhone "{3.4}" is no quantifier to .NET, so
    /// those characters are matched as text. IsMobilePhone takes "13" alone, yet needs eleven
    /// digits for a number starting with 18. IsMoney lets letters stand before or after the digits.
    /// </summary>
    public static TheoryData<string, string?, bool> Cases => new()
    {
        { nameof(ExtendString.IsNumber), "1,234.5", true },
        { nameof(ExtendString.IsNumber), "-42", true },
        { nameof(ExtendString.IsNumber), "", true },
        { nameof(ExtendString.IsNumber), "   ", true },
        { nameof(ExtendString.IsNumber), " 12 ", true },
        { nameof(ExtendString.IsNumber), "1,23", false },
        { nameof(ExtendString.IsNumber), "12a", false },
        { nameof(ExtendString.IsNumber), null, false },
        { nameof(ExtendString.IsUint), "007", true },
        { nameof(ExtendString.IsUint), "-7", false },
        { nameof(ExtendString.IsUint), "", false },
        { nameof(ExtendString.IsInt), "+15", true },
        { nameof(ExtendString.IsInt), "-3", true },
        { nameof(ExtendString.IsInt), "", false },
        { nameof(ExtendString.IsInt), "1.0", false },
        { nameof(ExtendString.IsUfloat), "3.14", true },
        { nameof(ExtendString.IsUfloat), "314", true },
        { nameof(ExtendString.IsUfloat), "3", false },
        { nameof(ExtendString.IsUfloat), "-3.14", false },
        { nameof(ExtendString.IsFloat), "-3.14", true },
        { nameof(ExtendString.IsFloat), "+10", true },
        { nameof(ExtendString.IsFloat), "3.", false },
        { nameof(ExtendString.IsChatMsg), "head{item:5}hello", true },
        { nameof(ExtendString.IsChatMsg), "head{}", true },
        { nameof(ExtendString.IsChatMsg), "hello head{x}", false },
        { nameof(ExtendString.IsEmail), "a-b@mail-host.info", true },
        { nameof(ExtendString.IsEmail), "a@b.io", false },
        { nameof(ExtendString.IsEmail), "a.b@c.com", false },
        { nameof(ExtendString.HasChinese), "abc中def", true },
        { nameof(ExtendString.HasChinese), "abc", false },
        { nameof(ExtendString.IsTellPhone), "010-12345678", true },
        { nameof(ExtendString.IsTellPhone), "0755-1234567", true },
        { nameof(ExtendString.IsTellPhone), "1234567", true },
        { nameof(ExtendString.IsTellPhone), "123{3.4}-1234567", false },
        { nameof(ExtendString.IsTellPhone), "0{3.4}-1234567", true },
        { nameof(ExtendString.IsTellPhone), "12-1234567", false },
        { nameof(ExtendString.IsMobilePhone), "13", true },
        { nameof(ExtendString.IsMobilePhone), "13x", true },
        { nameof(ExtendString.IsMobilePhone), "x15x", true },
        { nameof(ExtendString.IsMobilePhone), "abc18123456789", true },
        { nameof(ExtendString.IsMobilePhone), "1812345678", false },
        { nameof(ExtendString.IsMobilePhone), "14000000000", false },
        { nameof(ExtendString.IsSend), "ab123456", true },
        { nameof(ExtendString.IsSend), "12345", false },
        { nameof(ExtendString.IsURL), "http://www.example-site.com/path", true },
        { nameof(ExtendString.IsURL), "ftp://a.b?q=1", true },
        { nameof(ExtendString.IsURL), "x http://192.168.1.255", true },
        { nameof(ExtendString.IsURL), "x http://192.168.1.256", false },
        { nameof(ExtendString.IsURL), "www.example.com", false },
        { nameof(ExtendString.IsMoney), "12abc", true },
        { nameof(ExtendString.IsMoney), "abc1.5", true },
        { nameof(ExtendString.IsMoney), "abc1", false },
        { nameof(ExtendString.IsMoney), "abc", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Checks_apply_their_patterns_as_written(string check, string? content, bool expected)
    {
        // Naming the parameter type selects the overload with a single string. A check without one
        // would give null here and fail on the call below.
        var method = typeof(ExtendString).GetMethod(check, [typeof(string)])!;

        // The content is wrapped in an array so that a null row reaches the check as its argument
        // and is not taken for a missing argument list.
        Assert.Equal(expected, (bool)method.Invoke(null, [content])!);
    }

    /// <summary>
    /// "a1" passes because the pattern may match anywhere in the text, not only from its start.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("a1", true)]
    [InlineData("ab", false)]
    public void Match_is_false_for_empty_text_and_otherwise_searches(string? content, bool expected)
    {
        Assert.Equal(expected, ExtendString.Match(content, @"\d"));
    }

    [Fact]
    public void Match_gives_up_on_a_runaway_pattern()
    {
        // Forty letters can be split among the nested groups in 2^39 ways, and the final "!" makes
        // each one fail. A full search would also answer false, so what this guards is that the
        // call returns within reasonable time.
        Assert.False(ExtendString.Match(new string('a', 40) + "!", "^(a+)+$"));
    }
}
