using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;

namespace Tessel.Runtime.World;

/// <summary>One ground quad of the live window: where it lies and the tile image it shows once that has arrived.</summary>
public sealed class FuGuSceneDraw
{
    public TextureItemData? texture;
    public Matrix4x4 matrix4X4;
    public readonly PropertyBlock mpb = new();
    public bool init;
    public readonly Action<TextureItemData> action;

    public FuGuSceneDraw() => action = OnArrived;

    public bool CanDraw => texture is { texture2D: not null } && init;

    public void SetTextureData(TextureItemData t)
    {
        init = false;
        texture = t;
        t.AddFinish(action);
    }

    public void ClearTexture()
    {
        if (texture is { } held)
        {
            lock (held)
            {
                held.RemoveObjectRef(action);
            }
        }
        texture = null;
        init = false;
        mpb.Clear();
    }

    public void Delete() => ClearTexture();

    /// <summary>Puts the entry's quad, showing its image's part of the atlas page, into this frame's <paramref name="buffer"/>; false when it has no image yet or the buffer is full.</summary>
    public bool DrawCommandBuffer(QuadBatch buffer, Mesh mesh) =>
        CanDraw && texture!.region is { } region && buffer.Add(mesh, region.Texture, matrix4X4, region.Uv);

    private void OnArrived(TextureItemData arrived)
    {
        if (!ReferenceEquals(arrived, texture))
        {
            return;
        }
        mpb.SetTexture(Material.MainTextureName, arrived.texture2D);
        init = arrived.texture2D is not null;
    }
}
