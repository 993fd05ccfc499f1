using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.UI.Effects;

/// <summary>
/// Gives every vertex of an icon its corner as second texture coordinates ((0, 0), (0, 1), (1, 1), (1, 0) per quad)
/// for effect shaders, and keeps the icon at the atlas cell size, scaled to the size the template asked for.
/// </summary>
[LuaClass]
public class VertIndexAsUV1 : UiBehaviour, IMeshModifier
{
    public void ModifyMesh(VertexHelper mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!Enabled || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        for (var i = 0; i < mesh.CurrentVertCount; i++)
        {
            var vertex = mesh.GetVert(i);
            var half = i / 2;
            vertex.Uv1 = new Vector2(half, half ^ (i % 2));
            mesh.SetVert(i, vertex);
        }
    }

    protected override void OnCreated()
    {
        var image = SceneObject.GetComponent<Image>();
        if (image is null)
        {
            return;
        }
        image.Type = ImageType.Tiled;
        var rect = RectTransform;
        var size = rect.Rect.Size;
        if (size.x > 0f && size.x != LuaConstant.atlas_icon)
        {
            var scale = rect.LocalScale;
            rect.LocalScale = new Vector3(size.x / LuaConstant.atlas_icon, size.y / LuaConstant.atlas_icon, scale.z);
            rect.SizeDelta = new Vector2(LuaConstant.atlas_icon, LuaConstant.atlas_icon);
        }
    }
}
