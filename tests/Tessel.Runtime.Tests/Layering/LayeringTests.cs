using Tessel.Engine;
using Tessel.Runtime.Net;

namespace Tessel.Runtime.Tests.Layering;

/// <summary>
/// The engine and the runtime stay free of the window library, the servers and the desktop stand-ins, and so
/// do the runtime's unit tests: whatever needs a server or a stand-in is an integration test.
/// </summary>
public sealed class LayeringTests
{
    public static TheoryData<string, string> Forbidden => new()
    {
        { "Tessel.Engine", "Raylib" },
        { "Tessel.Engine", "Tessel.Runtime" },
        { "Tessel.Engine", "Tessel.Lua" },
        { "Tessel.Runtime", "Raylib" },
        { "Tessel.Runtime", "Tessel.DevServer" },
        { "Tessel.Runtime", "Tessel.Desktop" },
        { "Tessel.Runtime", "Tessel.Engine.Raylib" },
        { "Tessel.Runtime", "Tessel.ContentTool" },
        { "Tessel.Runtime.Tests", "Tessel.DevServer" },
        { "Tessel.Runtime.Tests", "Tessel.Desktop" },
        { "Tessel.Runtime.Tests", "Tessel.ContentTool" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void Assembly_does_not_reference(string assembly, string forbiddenPrefix)
    {
        var subject = assembly switch
        {
            "Tessel.Engine" => typeof(FrameLoop).Assembly,
            "Tessel.Runtime" => typeof(SocketClient).Assembly,
            _ => typeof(LayeringTests).Assembly,
        };
        Assert.Equal(assembly, subject.GetName().Name);

        var references = subject.GetReferencedAssemblies().Select(r => r.Name ?? "");

        Assert.DoesNotContain(references, name => name.StartsWith(forbiddenPrefix, StringComparison.Ordinal));
    }
}
