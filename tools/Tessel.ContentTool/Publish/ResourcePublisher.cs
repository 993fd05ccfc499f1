using System.Globalization;
using Tessel.ContentTool.Build;
using Tessel.Engine.IO;
using Tessel.Runtime.Files;
using Tessel.Runtime.Startup;

namespace Tessel.ContentTool.Publish;

/// <summary>
/// Publishes the resources for both sides. Server: every resource at its literal URL path
/// "cdn/" + name + version, the packed version list "cdn/v.vip" + version and an empty engine-library list
/// "cdn/lib/so.v". Install: the packs under "Android/" and their index "Android/z.png", with the same MD5s
/// as the server's list. Bumped resources get one line feed appended (every format read here is either
/// self-delimiting or text, so only the hash changes) and the next version, and the list moves to that
/// version too, so a client that installed the base content sees exactly those files change.
/// </summary>
public static class ResourcePublisher
{
    /// <summary>How many published names a refused --bump suggests.</summary>
    private const int ShownNames = 12;

    public const string LibraryListPath = "server/cdn/lib/so.v";

    /// <summary>Adds the published files to <paramref name="outputs"/> and returns the version the server lists.</summary>
    public static long Publish(OutputTree outputs, IReadOnlyDictionary<string, byte[]> resources, PublishSettings settings, IReadOnlyCollection<string> bump, long baseVersion)
    {
        ArgumentNullException.ThrowIfNull(outputs);
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(bump);
        var unknown = bump.FirstOrDefault(name => !resources.ContainsKey(name));
        if (unknown is not null)
        {
            throw new ContentBuildException($"--bump: '{unknown}' is not a published resource; {PublishedNear(unknown, resources.Keys)}") { IsBadArgument = true };
        }
        var version = bump.Count > 0 ? baseVersion + 1 : baseVersion;
        var records = new List<VersionFileObject>();
        foreach (var (name, original) in resources.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            if (!ContentNames.IsSafe(name))
            {
                throw new ContentBuildException($"resource '{name}' is not a plain relative name");
            }
            var bumped = bump.Contains(name);
            var bytes = bumped ? [.. original, (byte)'\n'] : original;
            var downVersion = bumped ? version : baseVersion;
            outputs.Add("server/cdn/" + name + downVersion.ToString(CultureInfo.InvariantCulture), bytes, "resources/" + name);
            records.Add(new VersionFileObject
            {
                md5 = ContentManifest.Md5(bytes),
                fileName = name,
                fileCount = bytes.Length,
                needFile = !PublishSettings.Matches(settings.OnDemand, name),
                downVersion = downVersion,
            });
        }
        var list = VersionList.WritePacked(records);
        CheckList(list, records.Count);
        outputs.Add("server/cdn/v.vip" + version.ToString(CultureInfo.InvariantCulture), list, "version list");
        outputs.Add(LibraryListPath, MyDownLoadFileInfo.ToBytes(1, []), "engine library list");
        PackagePacks(outputs, resources, settings, baseVersion);
        return version;
    }

    private static void PackagePacks(OutputTree outputs, IReadOnlyDictionary<string, byte[]> resources, PublishSettings settings, long baseVersion)
    {
        if (settings.Packs.Count == 0)
        {
            return;
        }
        var index = new ZipVersionFile { versionV = baseVersion };
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pack in settings.Packs)
        {
            if (!ContentNames.IsSafe(pack.Name) || pack.Name == ZipVersionFile.FileName)
            {
                throw new ContentBuildException($"{PublishSettings.FileName}: '{pack.Name}' cannot name a pack");
            }
            using var body = new MemoryStream();
            foreach (var (name, bytes) in resources.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                if (!PublishSettings.Matches(pack.Files, name))
                {
                    continue;
                }
                if (!owner.TryAdd(name, pack.Name))
                {
                    throw new ContentBuildException($"{PublishSettings.FileName}: '{name}' is in both '{owner[name]}' and '{pack.Name}'");
                }
                if (!pack.Extract && !name.EndsWith(".quarro", StringComparison.Ordinal))
                {
                    throw new ContentBuildException($"{PublishSettings.FileName}: '{name}' is not an archive, so its pack '{pack.Name}' must be extracted");
                }
                index.AddEntry(new ZipVersionFileObject { fileName = name, md5 = ContentManifest.Md5(bytes), zipFileName = pack.Name, zipPosition = body.Position, zipCount = bytes.Length });
                body.Write(bytes);
            }
            var packBytes = body.ToArray();
            outputs.Add("packaged/Android/" + pack.Name, packBytes, PublishSettings.FileName);
            if (pack.Extract)
            {
                index.zipList.Add(new ZipVersionFileObject { fileName = pack.Name, md5 = ContentManifest.Md5(packBytes), zipFileName = pack.Name, zipPosition = 0, zipCount = packBytes.Length });
            }
        }
        var indexBytes = index.ToBytes();
        var reread = ZipVersionFile.Read(indexBytes);
        if (reread.list1.Count != index.list1.Count || reread.zipList.Count != index.zipList.Count)
        {
            throw new ContentBuildException($"{ZipVersionFile.FileName} does not read back as written");
        }
        outputs.Add("packaged/Android/" + ZipVersionFile.FileName, indexBytes, PublishSettings.FileName);
    }

    private static void CheckList(byte[] packed, int count)
    {
        if (!PackedBuffer.TryDecode(packed, out var raw, out var problem))
        {
            throw new ContentBuildException("the version list does not unpack: " + problem);
        }
        using var reader = new BinaryReader(new MemoryStream(raw!));
        if (VersionList.Read(reader, "the version list").Count != count)
        {
            throw new ContentBuildException("the version list does not read back as written");
        }
    }

    /// <summary>
    /// The published names a mistyped one was probably meant as: those in its folder when there are any, else all,
    /// the first few of them; the whole list would bury the message.
    /// </summary>
    private static string PublishedNear(string wanted, IEnumerable<string> published)
    {
        var all = published.Order(StringComparer.Ordinal).ToList();
        var slash = wanted.LastIndexOf('/');
        var folder = slash > 0 ? wanted[..(slash + 1)] : null;
        var near = folder is null ? [] : all.Where(name => name.StartsWith(folder, StringComparison.Ordinal)).ToList();
        var candidates = near.Count > 0 ? near : all;
        var more = candidates.Count > ShownNames ? $" and {candidates.Count - ShownNames} more (manifest.txt in the build folder, out/ unless --out names another, lists every file)" : string.Empty;
        var where = near.Count > 0 ? $" in {folder}" : string.Empty;
        return $"the published ones{where} are: {string.Join(", ", candidates.Take(ShownNames))}{more}";
    }
}
