using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>
/// Scales an object with its depth in front of the main camera so that standing sprites keep a steady apparent
/// size in a perspective view: unchanged at <see cref="camDis"/>, and <see cref="ratio"/> of its size more per
/// world unit further away.
/// </summary>
[LuaClass]
public sealed class Orthogonality : Behaviour
{
    public Transform? camTrans;

    public Transform? tf;

    public Vector3 _localScale = Vector3.One;

    public float camDis = 7.5f;

    public float ratio = 0.12f;

    public int index;

    public void UpdatePos()
    {
        if (camTrans is null || tf is null || !EngineObject.Alive(camTrans))
        {
            return;
        }
        var d = tf.Position.z - camTrans.Position.z - camDis;
        tf.LocalScale = _localScale + _localScale * (d * ratio);
    }

    protected override void OnCreated() => _localScale = Transform.LocalScale;

    protected override void OnStarted()
    {
        camTrans = Camera.Main?.Transform;
        tf = Transform;
    }

    protected override void OnAfterFrame() => UpdatePos();
}
