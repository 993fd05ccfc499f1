using Tessel.Engine;

namespace Tessel.Runtime.World;

/// <summary>One live shake's share of a camera's offset: where the camera stood when it began, and its current swing.</summary>
public sealed class ShakeState
{
    public ShakeState(Vector3 position, Quaternion rotation)
    {
        startPosition = position;
        startRotation = rotation;
        shakePosition = position;
        shakeRotation = rotation;
    }

    public Vector3 startPosition;
    public Quaternion startRotation;
    public Vector3 shakePosition;
    public Quaternion shakeRotation;
}
