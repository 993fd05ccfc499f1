using System.Text;
using Tessel.Runtime.Startup;

namespace Tessel.ContentTool.Build.DemoGame;

/// <summary>
/// The lists the publisher's login glue fetches from the content host: the server list of the demo's server
/// domain and the notice of its channel, both written in the substitution alphabet the runtime unscrambles. The
/// server list is the content's plain development list when it has one, else the one demo server.
/// </summary>
public static class PublisherLists
{
    public const string PlainServerList = "server/server/serverlist_dev.json";
    public const string ServerList = "server/server/serverlist_ad_z602.txt";
    public const string NoticeList = "server/notelist/platformnote_67.txt";

    public const string DefaultServers = """{"servers":[{"id":1,"name":"demo-1","ip":"127.0.0.1","port":7001,"state":1}],"last":1}""";

    // Written with escapes on purpose: the runtime turns them back into the characters.
    public const string Notice = """{"title":"welcome","text":"\u6b22\u8fce\u6765\u5230 Tessel demo server. Be kind in chat."}""";

    public static void AddTo(OutputTree outputs, string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(outputs);
        if (!File.Exists(Path.Combine(contentFolder, DemoGameResources.ProtocolSource)))
        {
            return;
        }
        if (!outputs.Contains(PlainServerList))
        {
            outputs.Add(PlainServerList, Encoding.UTF8.GetBytes(DefaultServers), "the demo server list");
        }
        var servers = Encoding.UTF8.GetString(outputs.Files[PlainServerList]);
        AddScrambled(outputs, ServerList, servers);
        AddScrambled(outputs, NoticeList, Notice);
    }

    private static void AddScrambled(OutputTree outputs, string path, string plain)
    {
        if (!outputs.Contains(path))
        {
            outputs.Add(path, Encoding.UTF8.GetBytes(SdkTextCipher.Scramble(plain)), "the publisher lists");
        }
    }
}
