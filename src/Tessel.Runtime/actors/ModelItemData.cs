/*
 * Describes one animation frame and supplies its texture on demand. An atlas frame borrows the
 * model's atlas, while a separate frame seeks in the model's shared open file, unpacks its bytes
 * and keeps the resulting texture until Release. Decoding uses the main thread's scratch buffer
 * from ModelSystem, so GetTexture2D must be called on that thread.
 */
using Tessel.Engine;
using Tessel.Engine.IO;
using Tessel.Engine.Rendering;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Actors;

/// <summary>
/// One frame of a model animation. Atlas frames show a rectangle of the model's atlas; separately stored frames
/// read and unpack their own texture from the model's open file the first time they are shown.
/// </summary>
[LuaClass]
public sealed class ModelItemData
{
    public ModelLoadData? md;
    public int my_index;
    public float offsetX;
    public float offsetY;
    public int width;
    public int height;
    public bool isShowStand;
    public Rect mRect = new(0f, 0f, 1f, 1f);
    public int length;
    public int position;
    public int format;
    public int filterMode;
    public int wrapMode;
    public Texture2D? texture2D;
    public bool finish;
    public bool isdelete;
    public string animname = string.Empty;

    /// <summary>The frame's texture, the engine's black texture when none can be made. The flag changes nothing.</summary>
    public Texture2D GetTexture2D(bool isEffect)
    {
        _ = isEffect;
        if (texture2D is not null)
        {
            return texture2D;
        }
        if (!isShowStand)
        {
            // Not stored in texture2D, so the frame follows the model's current atlas and never
            // owns it.
            return md?.atlasTexture ?? BuiltInTextures.Black;
        }
        // A failed read leaves the field null, so the next call reads the file and logs again.
        texture2D = ReadSeparate();
        finish = texture2D is not null;
        return texture2D ?? BuiltInTextures.Black;
    }

    internal void Release()
    {
        // Only a separate frame owns its texture; the atlas is given up by the model itself.
        if (isShowStand)
        {
            texture2D?.Dispose();
        }
        texture2D = null;
        finish = false;
        isdelete = true;
    }

    private Texture2D? ReadSeparate()
    {
        string? problem;
        Texture2D? texture = null;
        try
        {
            texture = Decode(out problem);
        }
        catch (IOException e)
        {
            // A file that ends early lands here too, because EndOfStreamException is an
            // IOException.
            problem = e.Message;
        }
        if (texture is null)
        {
            Log.Error("图片为空...............:" + LogText.Escape(md?.fileName) + " animname: " + LogText.Escape(animname) + "_" + my_index
                + " (" + problem + ")");
        }
        return texture;
    }

    private Texture2D? Decode(out string? problem)
    {
        if (md?.zipdata_fs is not { CanRead: true } file)
        {
            problem = "the model's file is not open";
            return null;
        }
        var packed = ModelSystem.SharedInput(length);
        // All frames of the model share this stream, so each read must seek first. A first frame
        // whose data directly follows its record has position 5 + 36 = 41.
        file.Position = position;
        file.ReadExactly(packed, 0, length);
        long rawLength = ModelFile.RawLength(format, width, height);
        if (rawLength <= 0 || rawLength > int.MaxValue)
        {
            problem = $"format code {format} has no known size";
            return null;
        }
        // The shared buffer may be longer than this frame and hold older bytes behind it, hence
        // the slice to length.
        if (!PackedBuffer.TryDecode(packed.AsSpan(0, length), (int)rawLength, out var raw, out problem))
        {
            return null;
        }
        return TextureUpload.TryCreate(width, height, TextureFormats.FromFileCode(format), (TextureFilterMode)filterMode, (TextureWrapMode)wrapMode, raw, out problem);
    }
}
