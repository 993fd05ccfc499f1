/*
 * Checks the content server with its default switches, through one server shared by the class.
 * Ordinary requests come from the StaticRequestCase table, which nginx is checked against too.
 * Paths that try to climb out of the root go over a raw socket, and the remaining tests cover the
 * generated configuration and refused methods.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessel.DevServer.Tests.Content;

public sealed class ContentServerTests(ContentServerFixture fixture) : IClassFixture<ContentServerFixture>
{
    [Theory]
    [MemberData(nameof(StaticRequestCase.Indexes), MemberType = typeof(StaticRequestCase))]
    public Task Static_requests_get_the_expected_answers(int index)
        => StaticRequestCase.All[index].CheckAsync(fixture.Client, fixture.Server.BaseUrl);

    /// <summary>
    /// The climbing paths come plain, percent-encoded in both letter cases, and with an encoded
    /// slash or backslash, so a check made before decoding would miss some. The last two name
    /// folders, which must not be listed.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/cdn/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/cdn/%2E%2E/%2E%2E/secret.txt")]
    [InlineData("/..%2fsecret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("/cdn")]
    [InlineData("/")]
    public async Task Paths_outside_the_root_or_naming_folders_are_not_found(string path)
    {
        var status = await RawGetStatusAsync(fixture.Server.Port, path);

        Assert.True(status is 404, $"{path} answered {status}");
    }

    [Fact]
    public async Task The_remote_configuration_carries_the_real_address()
    {
        var text = await fixture.Client.GetStringAsync(new Uri(fixture.Server.BaseUrl, "config/remote.ini?v=1"));

        // The port is chosen at run time, so the expected text is built from the running server;
        // the query in the request must not affect which file is found.
        Assert.Equal($"ANDROID_CDN=http://127.0.0.1:{fixture.Server.Port}/cdn/\nPORT_ONLY={fixture.Server.Port}\n", text);
    }

    [Fact]
    public async Task Other_methods_are_refused()
    {
        using var response = await fixture.Client.PostAsync(new Uri(fixture.Server.BaseUrl, "cdn/data.bin"), new StringContent("x"));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    /// <summary>Sends the path byte for byte, because HttpClient would resolve the dot segments itself.</summary>
    private static async Task<int> RawGetStatusAsync(int port, string path)
    {
        using var socket = new TcpClient();
        await socket.ConnectAsync(IPAddress.Loopback, port);
        var stream = socket.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // "HTTP/1.1 404 Not Found" splits into parts of which the second is the status. A
        // connection closed without an answer gives an empty line, and the index then throws and
        // fails the test.
        var statusLine = await reader.ReadLineAsync() ?? "";
        return int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
