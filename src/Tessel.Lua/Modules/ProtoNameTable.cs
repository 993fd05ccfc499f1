namespace Tessel.Lua.Modules;

/// <summary>
/// Field names as Lua strings kept in the registry, one per distinct name for the life of the state, so the
/// codec fetches a key with an array lookup instead of hashing and interning the name on every field.
/// </summary>
internal sealed unsafe class ProtoNameTable
{
    private readonly Dictionary<string, int> references = new(StringComparer.Ordinal);

    public int ReferenceOf(nint l, ProtoField field)
    {
        if (references.TryGetValue(field.Name, out var reference))
        {
            return reference;
        }
        fixed (byte* name = field.NameUtf8)
        {
            LuaApi.PushLString(l, name, (nuint)field.NameUtf8.Length);
        }
        reference = LuaApi.Ref(l, LuaApi.RegistryIndex);
        references[field.Name] = reference;
        return reference;
    }
}
