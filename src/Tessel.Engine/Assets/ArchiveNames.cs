namespace Tessel.Engine.Assets;

/// <summary>The rule shared by writer and reader for asset names and kind names.</summary>
public static class ArchiveNames
{
    /// <summary>Longest name in UTF-8 bytes; far above any real name, low enough that a damaged length is caught.</summary>
    public const int MaxBytes = 1024;

    public static bool IsValid(string? name) => Problem(name) is null;

    public static void Validate(string? name, string what)
    {
        var problem = Problem(name);
        if (problem is not null)
        {
            throw new ArgumentException($"invalid {what} '{name}': {problem}");
        }
    }

    internal static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "it is empty";
        }
        if (!IsWellFormed(name))
        {
            return "it is not well-formed text";
        }
        if (name.Any(char.IsControl))
        {
            return "it contains a control character";
        }
        if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxBytes)
        {
            return $"it is longer than {MaxBytes} bytes";
        }
        return null;
    }

    private static bool IsWellFormed(string name)
    {
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsHighSurrogate(name[i]))
            {
                if (i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1]))
                {
                    return false;
                }
                i++;
            }
            else if (char.IsLowSurrogate(name[i]))
            {
                return false;
            }
        }
        return true;
    }
}
