using Tessel.Runtime.Net;

namespace Tessel.Runtime.Tests.Layering;

/// <summary>
/// The runtime's folders import one way: the archive layer and the script bridge sit below the start-up, and
/// the utilities below them all. A piece two of them need gets a home both import, never a back reference.
/// </summary>
public sealed class FolderLayeringTests
{
    public static TheoryData<string, string> Forbidden => new()
    {
        { "Tessel.Runtime.Assets", "Tessel.Runtime.Startup" },
        { "Tessel.Runtime.Script", "Tessel.Runtime.Startup" },
        { "Tessel.Runtime.Util", "Tessel.Runtime.Assets" },
        { "Tessel.Runtime.Util", "Tessel.Runtime.Script" },
        { "Tessel.Runtime.Util", "Tessel.Runtime.Startup" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_lower_folder_does_not_name_a_higher_one(string lower, string higher)
    {
        var named = NamespaceReferences.From(typeof(SocketClient).Assembly.Location, lower, higher);

        Assert.True(named.Count == 0, string.Join(Environment.NewLine, named));
    }
}
