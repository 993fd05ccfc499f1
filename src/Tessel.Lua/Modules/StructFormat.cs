namespace Tessel.Lua.Modules;

/// <summary>
/// Walks a "struct" format string: endianness ("&lt;", "&gt;", "="), alignment ("!n"), and the items
/// b B h H l L T i[n] I[n] f d x c[n] s. Sizes are those of a 64-bit little-endian platform.
/// </summary>
internal ref struct StructFormat
{
    public const int MaxIntSize = 32;
    private const int MaxAlign = 8;

    private readonly ReadOnlySpan<byte> format;
    private int position;

    public StructFormat(ReadOnlySpan<byte> format)
    {
        this.format = format;
        position = 0;
        LittleEndian = BitConverter.IsLittleEndian;
        Align = 1;
    }

    public bool LittleEndian { get; private set; }

    public int Align { get; private set; }

    /// <summary>Advances to the next item; false at the end. Throws <see cref="LuaScriptError"/> for a bad format.</summary>
    public bool Next(out char option, out int size)
    {
        while (position < format.Length)
        {
            option = (char)format[position++];
            switch (option)
            {
                case ' ':
                    continue;
                case '>':
                    LittleEndian = false;
                    continue;
                case '<':
                    LittleEndian = true;
                    continue;
                case '=':
                    LittleEndian = BitConverter.IsLittleEndian;
                    continue;
                case '!':
                    var align = Number(MaxAlign);
                    if (align <= 0 || (align & (align - 1)) != 0)
                    {
                        throw new LuaScriptError($"alignment {align} is not a power of 2");
                    }
                    Align = align;
                    continue;
                case 'b' or 'B' or 'x':
                    size = 1;
                    return true;
                case 'h' or 'H':
                    size = 2;
                    return true;
                case 'l' or 'L' or 'T' or 'd':
                    size = 8;
                    return true;
                case 'f':
                    size = 4;
                    return true;
                case 'i' or 'I':
                    size = Number(4);
                    if (size is < 1 or > MaxIntSize)
                    {
                        throw new LuaScriptError($"integral size {size} is out of limits [1,{MaxIntSize}]");
                    }
                    return true;
                case 'c':
                    size = Number(1);
                    return true;
                case 's':
                    size = 0;
                    return true;
                default:
                    throw new LuaScriptError($"invalid format option '{option}'");
            }
        }
        option = '\0';
        size = 0;
        return false;
    }

    /// <summary>Padding that puts an item of <paramref name="size"/> at an aligned offset.</summary>
    public readonly int Padding(long offset, char option, int size)
    {
        if (size == 0 || option == 'c')
        {
            return 0;
        }
        var alignment = Math.Min(size, Align);
        if ((alignment & (alignment - 1)) != 0)
        {
            throw new LuaScriptError("alignment must be a power of 2");
        }
        return (int)((alignment - (offset & (alignment - 1))) & (alignment - 1));
    }

    private int Number(int fallback)
    {
        if (position >= format.Length || !char.IsAsciiDigit((char)format[position]))
        {
            return fallback;
        }
        var value = 0;
        while (position < format.Length && char.IsAsciiDigit((char)format[position]))
        {
            value = checked((value * 10) + (format[position++] - '0'));
        }
        return value;
    }
}
