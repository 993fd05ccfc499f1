namespace Tessel.Engine.Bridge;

/// <summary>
/// The name the phone side knows a member by, when it differs from the C# name (phone-side names are often
/// lower-case, such as "instance" or "getAssets").
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field, AllowMultiple = false)]
public sealed class NativeNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
