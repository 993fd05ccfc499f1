using Tessel.Engine;

namespace Tessel.Runtime.Util;

/// <summary>Transform helpers for scripts.</summary>
public static class ExtendTransform
{
    /// <summary>Shows (scale one) or hides (scale zero) an object without deactivating it.</summary>
    public static void SetLocalScale(Transform? tran, bool state)
    {
        if (EngineObject.Alive(tran))
        {
            tran.LocalScale = state ? Vector3.One : Vector3.Zero;
        }
    }
}
