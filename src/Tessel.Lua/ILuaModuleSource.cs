namespace Tessel.Lua;

/// <summary>Where <c>require</c> and the host find script modules by name.</summary>
public interface ILuaModuleSource
{
    /// <summary>Reads the chunk of <paramref name="moduleName"/>; false when there is no such module.</summary>
    bool TryRead(string moduleName, out byte[] chunk, out string fileName);

    /// <summary>The file name a module maps to, for "not found" messages.</summary>
    string FileNameOf(string moduleName);
}
