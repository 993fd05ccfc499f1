namespace Tessel.Runtime.Assets;

/// <summary>A pool of instances built from one asset of an archive object, which clears it when the object is deleted.</summary>
public interface IArchivePool
{
    void Clear();
}
