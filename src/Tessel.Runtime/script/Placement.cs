/*
 * Places a transform by a numbered rule, each a different order of moving and reparenting. The
 * order matters: a position written last is final, while one written before SetParent depends on
 * worldPositionStays.
 */
using Tessel.Engine;

namespace Tessel.Runtime.Script;

/// <summary>The placing rules bridges share (see <see cref="BridgingClass.SetPosAndParent"/>).</summary>
public static class Placement
{
    public static void Apply(Transform transform, Vector3 pos, int type, Transform? tf, bool worldPositionStays, bool resetNull)
    {
        if (resetNull)
        {
            transform.SetParent(null);
            transform.Position = Vector3.Zero;
        }
        // Any type outside 1 to 5 does nothing beyond the optional reset.
        switch (type)
        {
            case 1:
                transform.Position = pos;
                transform.SetParent(tf, worldPositionStays);
                break;
            case 2:
                transform.SetParent(tf, worldPositionStays);
                transform.Position = pos;
                break;
            case 3:
                transform.LocalPosition = pos;
                transform.SetParent(tf, worldPositionStays);
                break;
            case 4:
                transform.SetParent(tf, worldPositionStays);
                // Under an unrotated, unscaled parent at x = 10, pos.x = 1 ends at world x = 11
                // here, but at 1 under type 2.
                transform.LocalPosition = pos;
                break;
            case 5:
                transform.SetParent(null);
                transform.Position = pos;
                transform.SetParent(null);
                break;
        }
    }
}
