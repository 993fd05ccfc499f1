/*
 * Holds a table of static requests with their expected answers, and the code that sends one and
 * checks it. Two test classes run the same table, one against the content server and one against
 * nginx, so an expectation must hold for both. Tests pick a case by its index in All. A null
 * Length or Body is not checked, whereas a null ContentRange means that the header must be absent.
 */
using System.Text;

namespace Tessel.DevServer.Tests.Content;

/// <summary>
/// One request and the answer every static server of the content root must give. Error answers are
/// compared by status and Content-Range only, because servers word their error pages differently.
/// </summary>
public sealed record StaticRequestCase(string Method, string Path, string? Range, int Status, string? ContentRange, long? Length, byte[]? Body)
{
    /// <summary>
    /// The file has 100 bytes, so "bytes=-5" means 95 to 99, and "bytes=95-200" is cut to the same
    /// five. A suffix longer than the file gives all of it, still as 206. An unknown unit such as
    /// "items" is ignored and answered with 200, while a range in bytes that is malformed, reversed
    /// or past the end gives 416.
    /// </summary>
    public static IReadOnlyList<StaticRequestCase> All { get; } =
    [
        Get("/cdn/data.bin", null, 200, null, 0, 100),
        Get("/cdn/data.bin", "bytes=10-19", 206, "bytes 10-19/100", 10, 10),
        Get("/cdn/data.bin", "bytes=0-0", 206, "bytes 0-0/100", 0, 1),
        Get("/cdn/data.bin", "bytes=90-", 206, "bytes 90-99/100", 90, 10),
        Get("/cdn/data.bin", "bytes=-5", 206, "bytes 95-99/100", 95, 5),
        Get("/cdn/data.bin", "bytes=95-200", 206, "bytes 95-99/100", 95, 5),
        Get("/cdn/data.bin", "bytes=-200", 206, "bytes 0-99/100", 0, 100),
        Get("/cdn/data.bin", "items=0-1", 200, null, 0, 100),
        Get("/cdn//data.bin", null, 200, null, 0, 100),
        Get("//cdn/data.bin?v=1338020844", "bytes=1-2", 206, "bytes 1-2/100", 1, 2),
        new("GET", "/cdn/ui/login.quarro7", null, 200, null, 7, Encoding.ASCII.GetBytes("archive")),
        new("HEAD", "/cdn/data.bin", null, 200, null, 100, []),
        new("HEAD", "/cdn/data.bin", "bytes=1-2", 206, "bytes 1-2/100", 2, []),
        new("GET", "/cdn/data.bin", "bytes=100-120", 416, "bytes */100", null, null),
        new("GET", "/cdn/data.bin", "bytes=100-", 416, "bytes */100", null, null),
        new("GET", "/cdn/data.bin", "bytes=5-3", 416, "bytes */100", null, null),
        new("GET", "/cdn/data.bin", "bytes=abc", 416, "bytes */100", null, null),
        new("GET", "/cdn/data.bin", "bytes=-0", 416, "bytes */100", null, null),
        new("GET", "/cdn/missing.bin", null, 404, null, null, null),
        new("HEAD", "/cdn/missing.bin", null, 404, null, null, null),
    ];

    /// <summary>
    /// Plain integers can be serialised by xunit, so each case can be listed and run as its own
    /// test.
    /// </summary>
    public static TheoryData<int> Indexes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < All.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    /// <summary>Sends the request and checks status, Content-Range, Content-Length and body.</summary>
    public async Task CheckAsync(HttpClient client, Uri baseUrl)
    {
        // Path is appended as text, because resolving "//cdn/data.bin" against a base address
        // would take "cdn" for the host name.
        using var request = new HttpRequestMessage(new HttpMethod(Method), new Uri(baseUrl.GetLeftPart(UriPartial.Authority) + Path));
        if (Range is not null)
        {
            // The typed Range header would reject values such as "bytes=abc" before they reached
            // the server.
            request.Headers.TryAddWithoutValidation("Range", Range);
        }
        using var response = await client.SendAsync(request);
        var body = await response.Content.ReadAsByteArrayAsync();

        var because = $"{Method} {Path} {Range}";
        Assert.True(Status == (int)response.StatusCode, $"{because}: status {(int)response.StatusCode}, expected {Status}");
        Assert.Equal(ContentRange, response.Content.Headers.TryGetValues("Content-Range", out var values) ? string.Join(",", values) : null);
        if (Length is not null)
        {
            // For HEAD this is the length that GET would send: 100 for the whole file, though the
            // body is empty.
            Assert.Equal(Length, response.Content.Headers.ContentLength);
        }
        if (Body is not null)
        {
            Assert.Equal(Body, body);
        }
    }

    /// <summary>
    /// Takes the expected body from the shared data, so first 90 and length 10 stand for bytes 90
    /// to 99, and the same length is expected as Content-Length.
    /// </summary>
    private static StaticRequestCase Get(string path, string? range, int status, string? contentRange, int first, int length)
        => new("GET", path, range, status, contentRange, length, ContentRoot.Data.AsSpan(first, length).ToArray());
}
