using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Tessel.Engine.Net;

/// <summary>
/// The one HTTP client every engine request goes through, so connections are pooled across requests. It uses
/// no proxy and no automatic decompression (range requests and byte counts must see the bytes as sent), and
/// checks server certificates with <see cref="WebRequest.CertificateValidator"/>.
/// </summary>
public static class EngineHttp
{
    [ProcessWide("one connection pool for the process")]
    private static readonly Lazy<HttpClient> SharedClient = new(Create);

    public static HttpClient Client => SharedClient.Value;

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = false,
            AutomaticDecompression = System.Net.DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            SslOptions = { RemoteCertificateValidationCallback = ValidateCertificate },
        };
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static bool ValidateCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        var validator = WebRequest.CertificateValidator;
        return validator == null ? errors == SslPolicyErrors.None : validator(certificate, chain, errors);
    }
}
