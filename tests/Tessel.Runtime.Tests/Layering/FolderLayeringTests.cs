using Tessel.Runtime.Net;

namespace Tessel.Runtime.Tests.Layering;

/// <summary>
/// The runtime's folders import one way: the archive layer below the script bridge, the pools above both (a
/// bridge knows its pool only by an interface), the start-up above those and above the device bridges, the
/// content file names and indexes below both of those, and the utilities below them all. A piece two of them need gets a home both import, never a back reference.
/// </summary>
public sealed class FolderLayeringTests
{
    public static TheoryData<string, string> Forbidden => new()
    {
        { "Tessel.Runtime.Assets", "Tessel.Runtime.Script" },
        { "Tessel.Runtime.Assets", "Tessel.Runtime.Pooling" },
        { "Tessel.Runtime.Assets", "Tessel.Runtime.Startup" },
        { "Tessel.Runtime.Script", "Tessel.Runtime.Pooling" },
        { "Tessel.Runtime.Script", "Tessel.Runtime.Startup" },
        { "Tessel.Runtime.Pooling", "Tessel.Runtime.Startup" },
        { "Tessel.Runtime.Device", "Tessel.Runtime.Startup" },
        { "Tessel.Runtime.Files", "Tessel.Runtime.Startup" },
        { "Tessel.Runtime.Files", "Tessel.Runtime.Device" },
        { "Tessel.Runtime.Util", "Tessel.Runtime.Assets" },
        { "Tessel.Runtime.Util", "Tessel.Runtime.Script" },
        { "Tessel.Runtime.Util", "Tessel.Runtime.Pooling" },
        { "Tessel.Runtime.Util", "Tessel.Runtime.Startup" },
        { "Tessel.Runtime.Util", "Tessel.Runtime.Files" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_lower_folder_does_not_name_a_higher_one(string lower, string higher)
    {
        var named = NamespaceReferences.From(typeof(SocketClient).Assembly.Location, lower, higher);

        Assert.True(named.Count == 0, string.Join(Environment.NewLine, named));
    }
}
