namespace Tessel.Lua.Modules;

/// <summary>
/// Reads a binary layout format: "&lt;" little, "&gt;" big, "=" native byte order, "!n" maximum alignment
/// (n defaults to 8); b/B 1-byte, h/H 2-byte, l/L and T 8-byte, i/I[n] n-byte (default 4) signed/unsigned
/// integers; f float, d double; s or z zero-terminated string; c[n] n raw bytes (c0: the length comes from
/// the previous value); x one zero byte; X[n] padding to an n-byte boundary; spaces are ignored.
/// </summary>
internal ref struct StructFormat
{
    private readonly ReadOnlySpan<byte> format;
    private int index;

    public StructFormat(ReadOnlySpan<byte> format)
    {
        this.format = format;
        index = 0;
        LittleEndian = BitConverter.IsLittleEndian;
        MaxAlign = 1;
    }

    public bool LittleEndian { get; private set; }

    public int MaxAlign { get; private set; }

    /// <summary>Next item: its letter and size (0 for variable-length items). False at the end.</summary>
    public bool Next(out byte letter, out int size)
    {
        while (index < format.Length)
        {
            letter = format[index++];
            switch (letter)
            {
                case (byte)' ' or (byte)'\t' or (byte)'\n':
                    continue;
                case (byte)'<':
                    LittleEndian = true;
                    continue;
                case (byte)'>':
                    LittleEndian = false;
                    continue;
                case (byte)'=':
                    LittleEndian = BitConverter.IsLittleEndian;
                    continue;
                case (byte)'!':
                    MaxAlign = Count(8);
                    if (MaxAlign is not (1 or 2 or 4 or 8 or 16))
                    {
                        throw new LuaScriptError("alignment " + MaxAlign + " is not a power of 2");
                    }
                    continue;
                case (byte)'b' or (byte)'B' or (byte)'x':
                    size = 1;
                    return true;
                case (byte)'h' or (byte)'H':
                    size = 2;
                    return true;
                case (byte)'l' or (byte)'L' or (byte)'T' or (byte)'d':
                    size = 8;
                    return true;
                case (byte)'f':
                    size = 4;
                    return true;
                case (byte)'i' or (byte)'I':
                    size = Count(4);
                    if (size is < 1 or > 8)
                    {
                        throw new LuaScriptError("integral size " + size + " is out of limits [1,8]");
                    }
                    return true;
                case (byte)'c':
                    size = Count(1);
                    return true;
                case (byte)'X':
                    size = Count(MaxAlign);
                    return true;
                case (byte)'s' or (byte)'z':
                    size = 0;
                    return true;
                default:
                    throw new LuaScriptError("invalid format option '" + (char)letter + "'");
            }
        }
        letter = 0;
        size = 0;
        return false;
    }

    /// <summary>Padding needed before an item of <paramref name="size"/> at <paramref name="offset"/>.</summary>
    public readonly int Padding(byte letter, int size, int offset)
    {
        if (letter is (byte)'c' or (byte)'s' or (byte)'z' or (byte)'x' || size <= 1)
        {
            return 0;
        }
        var align = Math.Min(size, MaxAlign);
        if ((align & (align - 1)) != 0)
        {
            throw new LuaScriptError("alignment " + align + " is not a power of 2");
        }
        return (align - (offset & (align - 1))) & (align - 1);
    }

    private int Count(int fallback)
    {
        if (index >= format.Length || !char.IsAsciiDigit((char)format[index]))
        {
            return fallback;
        }
        var value = 0L;
        var start = index;
        while (index < format.Length && char.IsAsciiDigit((char)format[index]))
        {
            value = (value * 10) + (format[index++] - '0');
            if (value > int.MaxValue)
            {
                throw new LuaScriptError("size " + System.Text.Encoding.ASCII.GetString(format[start..index]) + "… in the format is too large");
            }
        }
        return (int)value;
    }
}
