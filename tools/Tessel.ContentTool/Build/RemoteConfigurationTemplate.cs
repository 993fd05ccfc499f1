using System.Text;

namespace Tessel.ContentTool.Build;

/// <summary>
/// The remote configuration the content server renders: its address goes where "{BASE_URL}" stands. The
/// package MD5 line is only written when the server side carries the package.
/// </summary>
public static class RemoteConfigurationTemplate
{
    public const string OutputPath = "server/config/remote.ini.tmpl";

    public const string PackagePath = "server/cdn/app/f.apk";

    public static byte[] Create(OutputTree outputs, long resourceVersion)
    {
        ArgumentNullException.ThrowIfNull(outputs);
        var text = new StringBuilder()
            .Append("ANDROID_CDN={BASE_URL}/cdn/\n")
            .Append(System.Globalization.CultureInfo.InvariantCulture, $"ANDROID_CDN_VERSION={resourceVersion}\n")
            .Append("soVersion=\n")
            .Append("ANDROID_VERSION=1.0.0\n")
            .Append("ANDROID_ApK_URL={BASE_URL}/cdn/app/f.apk\n");
        if (outputs.Files.TryGetValue(PackagePath, out var package))
        {
            text.Append("ANDROID_ApK_MD5=").Append(ContentManifest.Md5(package)).Append('\n');
        }
        text.Append("ANDROID_Server_URL={BASE_URL}/server/serverlist_dev.json\n")
            .Append("RELEASE_ENABLE=0\n")
            .Append("isDecrypt=1\n")
            .Append("APPSTOREID=0\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
