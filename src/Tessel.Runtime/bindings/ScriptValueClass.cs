namespace Tessel.Runtime.Bindings;

/// <summary>The engine value classes scripts see as tables, in the order their library files load.</summary>
internal enum ScriptValueClass
{
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Color32,
    Vector2Int,
    Vector3Int,
    Bounds,
    Ray,
    Rect,
}
