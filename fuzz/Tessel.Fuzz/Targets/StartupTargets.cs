using System.Text;
using Tessel.Engine.IO;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Files;
using Tessel.Runtime.Startup;

namespace Tessel.Fuzz.Targets;

/// <summary>The files the start-up sequence reads: version lists and tables, indexes, manifests and configuration.</summary>
public static class StartupTargets
{
    private const int Slack = 1 << 20;

    public static IEnumerable<FuzzTarget> All()
    {
        yield return new("version-list", "a downloaded version list \"v.vip\" + version, packed", Unpacked(64), VersionListInput);
        yield return new("version-table", "the local version table \"v.vipxq2\" in either layout", n => (64L * n) + Slack, VersionTableInput);
        yield return new("zip-index", "the packaged content index \"z.png\"", n => (64L * n) + Slack, ZipIndexInput);
        yield return new("ref-ref", "the dependency manifest \"ref.ref\"", n => (64L * n) + Slack, DependencyManifestInput);
        yield return new("so-v", "the engine library list \"so.v\"", n => (64L * n) + Slack, LibraryListInput);
        yield return new("packed", "a packed buffer (\"PKB1\", raw length, zlib stream)", Unpacked(1), PackedInput);
        yield return new("config-ini", "the packaged \"ConfigINI.ini\"", n => (64L * n) + Slack, ConfigInput);
        yield return new("remote-config", "the remote configuration as the start-up reads it", n => (64L * n) + Slack, RemoteConfigInput);
    }

    /// <summary>An unpacked buffer may reach the inflate ratio the packed reader allows; what is read from it is bounded by <paramref name="perRawByte"/>.</summary>
    private static Func<int, long> Unpacked(int perRawByte) => n => (1040L * n * perRawByte) + Slack;

    private static void VersionListInput(byte[] input)
    {
        if (!PackedBuffer.TryDecode(input, out var raw, out _) || raw is null)
        {
            return;
        }
        using var reader = new BinaryReader(new MemoryStream(raw, writable: false));
        try
        {
            VersionList.Read(reader, "fuzz");
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            // Documented: the check logs the list as damaged and stops.
        }
    }

    private static void VersionTableInput(byte[] input)
    {
        var (layout, rest) = FuzzInput.TakeByte(input);
        var path = ScratchFolder.Write("v.vipxq2", rest);
        var table = new VersionTable();
        table.LoadToLocalPath(path, (layout & 1) == 0 ? VersionTable.Layout11 : VersionTable.Layout10);
    }

    private static void ZipIndexInput(byte[] input)
    {
        try
        {
            ZipVersionFile.Read(input);
        }
        catch (InvalidDataException)
        {
            // Documented: a damaged index.
        }
    }

    private static void DependencyManifestInput(byte[] input)
    {
        try
        {
            DependencyManifest.ReadInto(new MemoryStream(input, writable: false), new Dictionary<string, string[]>(StringComparer.Ordinal));
        }
        catch (InvalidDataException)
        {
            // Documented: the first malformed field throws; what was read before it stays.
        }
    }

    private static void LibraryListInput(byte[] input)
    {
        try
        {
            MyDownLoadFileInfo.ReadVersion(input);
            MyDownLoadFileInfo.ByteToDic(input, out _);
        }
        catch (InvalidDataException)
        {
            // Documented: a damaged or cut list.
        }
    }

    private static void PackedInput(byte[] input) => PackedBuffer.TryDecode(input, out _, out _);

    private static void ConfigInput(byte[] input)
    {
        AppConfig.ClearConfig();
        AppConfig.ReadConfigByString(input);
    }

    // The start-up reads its settings back as text and as flags once the remote file is merged.
    private static void RemoteConfigInput(byte[] input)
    {
        AppConfig.ClearConfig();
        AppConfig.ReadConfigByString(Encoding.UTF8.GetBytes("CONFIG_URL=http://127.0.0.1/\nANDROID_CDN_VERSION=1\n"));
        AppConfig.ReadConfigByString(input);
        foreach (var key in AppConfig.configs.Keys.ToArray())
        {
            AppConfig.GetConfig<string>(key);
            AppConfig.GetConfig<bool>(key);
        }
        AppConfig.IsRelease();
    }
}
