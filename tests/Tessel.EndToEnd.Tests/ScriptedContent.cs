namespace Tessel.EndToEnd.Tests;

/// <summary>A copy of the demo content in a temporary folder, with scripts the test rewrites.</summary>
public sealed class ScriptedContent : IDisposable
{
    public ScriptedContent()
    {
        Root = Directory.CreateTempSubdirectory("tessel-scripted-").FullName;
        var from = RepositoryFolders.Content();
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Content, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // The player of these runs has already accepted the agreement, so windowed runs go straight to the game.
        var prefs = new Tessel.Engine.Host.PrefsStore(Path.Combine(Data, Tessel.Engine.Host.Prefs.FileName));
        prefs.SetInt(Tessel.Runtime.Startup.SdkPrefs.AgreementKey, 1);
        prefs.Save();
    }

    public string Root { get; }

    public string Content => Path.Combine(Root, "content");

    public string Out => Path.Combine(Root, "out");

    public string Data => Path.Combine(Root, "data");

    private bool driven;

    /// <summary>
    /// The arguments of a run on this content; the game server and content server are in-process. A run the slice
    /// driver plays may post input events, as it clicks and types like a person.
    /// </summary>
    public string[] Play(params string[] more) =>
        ["play", "--content", Content, "--out", Out, "--data", Data, "--local-server", .. driven ? (string[])["--script-input"] : [], .. more];

    /// <summary>Replaces a script module, "Main" or "Mgr/GameApp".</summary>
    public void WriteScript(string module, string source) =>
        File.WriteAllText(Path.Combine(Content, "scripts", module + ".lua"), source);

    /// <summary>Edits the game module's source in place.</summary>
    public void EditGameApp(string find, string replaceWith)
    {
        var path = Path.Combine(Content, "scripts", "Mgr", "GameApp.lua");
        var source = File.ReadAllText(path);
        Assert.Contains(find, source, StringComparison.Ordinal);
        File.WriteAllText(path, source.Replace(find, replaceWith, StringComparison.Ordinal));
    }

    /// <summary>Points the content's server list at a free loopback port, where the client then starts its own game server.</summary>
    public int UseOwnGameServer()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        UseGameServer(port);
        return port;
    }

    /// <summary>Points the content's server list at the game server on loopback <paramref name="port"/>.</summary>
    public void UseGameServer(int port)
    {
        var list = Path.Combine(Content, "server", "server", "serverlist_dev.json");
        File.WriteAllText(list, $$"""{"servers":[{"id":"demo","name":"Demo","ip":"127.0.0.1","port":{{port}}}]}""");
    }

    /// <summary>Adds the slice driver to the scripts and has the game module run it once it has started.</summary>
    public void DriveSlice(string more = "")
    {
        var driver = Path.Combine(AppContext.BaseDirectory, "Scripts", "SliceDriver.lua");
        File.Copy(driver, Path.Combine(Content, "scripts", "SliceDriver.lua"));
        driven = true;
        EditGameApp("    UILoadingTemp.Clear()\nend", "    UILoadingTemp.Clear()\n    local driver = require(\"SliceDriver\")\n" + more + "    driver.Run(self)\nend");
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
