namespace Tessel.Engine.UI;

/// <summary>A component on a graphic's object that changes the mesh after the graphic filled it (shadows, effect coordinates).</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper mesh);
}
