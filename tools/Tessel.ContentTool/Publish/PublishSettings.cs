using System.Text.Json;
using System.Text.Json.Serialization;
using Tessel.ContentTool.Build;

namespace Tessel.ContentTool.Publish;

/// <summary>
/// "content/publish.json": which resources the game fetches on demand instead of at start-up, and which go
/// into the install's packs. Patterns are resource names where "*" stands for any run of characters.
/// Without the file every resource is needed at start-up and nothing is packaged.
/// </summary>
public sealed record PublishSettings
{
    public const string FileName = "publish.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public List<string> OnDemand { get; init; } = [];

    public List<PackSettings> Packs { get; init; } = [];

    public static PublishSettings Read(string contentFolder)
    {
        var path = Path.Combine(contentFolder, FileName);
        if (!File.Exists(path))
        {
            return new PublishSettings();
        }
        try
        {
            return JsonSerializer.Deserialize<PublishSettings>(File.ReadAllBytes(path), Json) ?? new PublishSettings();
        }
        catch (JsonException e)
        {
            throw new ContentBuildException($"{FileName}: {e.Message}");
        }
    }

    public static bool Matches(IEnumerable<string> patterns, string name) =>
        patterns.Any(pattern => System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(pattern, name, ignoreCase: false));
}
