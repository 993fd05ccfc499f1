namespace Tessel.Runtime.World;

/// <summary>Where the world reads its map cell and height files; the resource loader fills this role.</summary>
public interface IMapFileSource
{
    /// <summary>
    /// The bytes of content file <paramref name="filename"/> + <paramref name="suffix"/>, unpacked when
    /// <paramref name="isDecompress"/> is set; nothing when the file is missing or cannot be unpacked.
    /// </summary>
    byte[]? LoadByte(string filename, string suffix, string d, bool isDecompress);
}
