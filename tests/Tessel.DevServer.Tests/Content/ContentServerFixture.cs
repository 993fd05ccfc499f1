/*
 * Shares one content root, server and client among the tests of a class, and stops the server
 * before its content root is disposed.
 */
using Tessel.DevServer.Content;

namespace Tessel.DevServer.Tests.Content;

public sealed class ContentServerFixture : IAsyncLifetime
{
    public ContentRoot Content { get; } = new();

    public ContentServer Server { get; private set; } = null!;

    /// <summary>
    /// Redirects stay visible as answers instead of being followed.
    /// </summary>
    public HttpClient Client { get; } = new(new SocketsHttpHandler { AllowAutoRedirect = false });

    public async Task InitializeAsync() => Server = await ContentServer.StartAsync(new ContentServerOptions { Root = Content.Root });

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        Content.Dispose();
    }
}
