/*
 * Checks that an HTTPS request to a self-signed server fails until WebRequest.CertificateValidator
 * accepts the certificate. A loopback server presents a certificate made in memory, and
 * MainThreadPump drains the shared queue so that completions are delivered. The validator and the
 * queue are static, so they are reset around the test.
 */
using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Tessel.Engine.Tests.Host;
using WebRequest = Tessel.Engine.Net.WebRequest;

namespace Tessel.Engine.Tests.Net;

public sealed class CertificateValidationTests : IAsyncLifetime
{
    private readonly LogCapture log = new();
    private readonly X509Certificate2 certificate = CreateSelfSigned();
    private LoopbackHttpServer server = null!;

    public Task InitializeAsync()
    {
        MainThreadQueue.Shared.Clear();
        server = new LoopbackHttpServer(
            (request, stream, token) => LoopbackHttpServer.RespondAsync(stream, 200, "OK", Encoding.UTF8.GetBytes("secure")),
            certificate);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // A validator left in place would go on deciding for requests made by later tests.
        WebRequest.CertificateValidator = null;
        // The server authenticates with the certificate, so it has to stop before the certificate
        // is disposed.
        await server.DisposeAsync();
        certificate.Dispose();
        MainThreadQueue.Shared.Clear();
        log.Dispose();
    }

    [Fact]
    public async Task An_untrusted_certificate_is_refused_unless_the_validator_accepts_it()
    {
        using var refused = WebRequest.Get(server.Url("/refused"));
        _ = refused.Send();
        await MainThreadPump.UntilAsync(() => refused.IsDone);
        Assert.StartsWith("Cannot reach the server", refused.Error);

        var seen = new List<SslPolicyErrors>();
        WebRequest.CertificateValidator = (cert, chain, errors) =>
        {
            // The handshake may call the validator on another thread than the test's, so the list
            // is locked here and where it is read.
            lock (seen)
            {
                seen.Add(errors);
            }
            return cert?.Subject == "CN=127.0.0.1";
        };
        using var accepted = WebRequest.Get(server.Url("/accepted"));
        _ = accepted.Send();
        await MainThreadPump.UntilAsync(() => accepted.IsDone);

        Assert.Null(accepted.Error);
        Assert.Equal("secure", accepted.Text);
        lock (seen)
        {
            // No trusted root signed the certificate, so the validator must be told of a chain
            // error rather than be called with none.
            Assert.Contains(seen, errors => errors.HasFlag(SslPolicyErrors.RemoteCertificateChainErrors));
        }
    }

    private static X509Certificate2 CreateSelfSigned()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // Clients connect by address rather than by host name, so the certificate names the IP
        // itself.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        var now = DateTimeOffset.UtcNow;
        using var made = request.CreateSelfSigned(now.AddDays(-1), now.AddDays(1));
        // The PFX round trip gives a certificate that carries its private key, which the server
        // side of TLS needs, and that outlives `key` and `made`, both disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }
}
