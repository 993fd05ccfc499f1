namespace Tessel.Runtime.Startup;

/// <summary>Where one record lies inside a pack file.</summary>
public sealed class MyFileInfo
{
    public long position;
    public long count;
}
