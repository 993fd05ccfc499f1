namespace Tessel.Runtime.Script;

/// <summary>The pool a bridged instance came from: it takes the instance back when parked and forgets it when destroyed.</summary>
public interface IBridgePool
{
    void PutPool(BridgingClass pool);

    void DeletePool(BridgingClass pool);
}
