namespace Tessel.Engine.Raylib;

/// <summary>A linked GPU program, the locations the back end sets itself, and extra textures bound when it draws.</summary>
internal sealed class ShaderProgram(uint id, int mvpLocation, int mainTextureLocation)
{
    public uint Id { get; } = id;

    public int MvpLocation { get; } = mvpLocation;

    public int MainTextureLocation { get; } = mainTextureLocation;

    /// <summary>Sampler bindings by texture unit (index 0 unused: unit 0 is the item's own texture).</summary>
    public (int Location, uint TextureId)[] ExtraTextures { get; } = new (int, uint)[8];
}
