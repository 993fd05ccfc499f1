namespace Tessel.DevServer.Content;

/// <summary>
/// The remote configuration is written by the content tool as "config/remote.ini.tmpl" and served at
/// "config/remote.ini" with the server's real address filled in: "{BASE_URL}" becomes
/// "http://127.0.0.1:PORT" (no trailing "/"), "{HOST}" the host and "{PORT}" the port.
/// </summary>
public static class RemoteConfiguration
{
    public const string RequestPath = "/config/remote.ini";

    public const string TemplatePath = "config/remote.ini.tmpl";

    public static string Render(string template, Uri baseUrl)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(baseUrl);
        return template
            .Replace("{BASE_URL}", baseUrl.GetLeftPart(UriPartial.Authority), StringComparison.Ordinal)
            .Replace("{HOST}", baseUrl.Host, StringComparison.Ordinal)
            .Replace("{PORT}", baseUrl.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
