namespace Tessel.Lua;

/// <summary>How a C# type crosses to scripts; what <see cref="ScriptTypeRegistry.KindOf"/> answers.</summary>
public enum ScriptTypeKind
{
    Unsupported,
    Void,
    Boolean,
    Integer,
    Number,
    String,
    Bytes,
    Table,
    Function,
    Reference,
    ByteBuffer,
    Type,
    ConvertedValue,
    Enum,
    Array,
    Nullable,
    Object,
}
