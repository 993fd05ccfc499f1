/*
 * Runs a Kestrel web server in-process on the loopback address and hands its requests to one
 * ContentRequestHandler. StartAsync is the way in, since the constructor is private: it checks the
 * content root, builds and starts the web application, then reads back the bound address. The
 * instance it returns owns the running application, so the caller must dispose it to stop
 * listening.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Tessel.DevServer.Content;

/// <summary>
/// The local content server: serves the content root over HTTP on loopback. Start it in-process with
/// <see cref="StartAsync"/> and stop it by disposing it.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private ContentServer(WebApplication app, Uri baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT/", with the port the server really listens on.</summary>
    public Uri BaseUrl { get; }

    public int Port => BaseUrl.Port;

    public static async Task<ContentServer> StartAsync(ContentServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!Directory.Exists(options.Root))
        {
            throw new DirectoryNotFoundException($"content root '{options.Root}' does not exist; build the content first");
        }
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = Path.GetFullPath(options.Root) });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Port 0 makes the system choose a free port, so the configured number cannot be used
            // to build the base address.
            kestrel.Listen(IPAddress.Loopback, options.Port);
        });
        var app = builder.Build();
        var handler = new ContentRequestHandler(options);
        app.Run(handler.HandleAsync);
        await app.StartAsync(cancellationToken);
        // The bound address is known only after StartAsync has completed; reading it earlier would
        // not give the chosen port.
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        return new ContentServer(app, new Uri(new Uri(address).GetLeftPart(UriPartial.Authority) + "/"));
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
