using System.Text.Json;
using System.Text.Json.Serialization;
using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.World;

public sealed partial class SceneInfo
{
    [ProcessWide("read-only serializer settings")]
    private static readonly JsonSerializerOptions Json = SceneJsonConverters.AddTo(new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    });

    /// <summary>
    /// The scene description a data asset holds (JSON, fields by name, colours and vectors as number arrays); a
    /// malformed one is logged with its name and gives none.
    /// </summary>
    public static SceneInfo? Read(DataAsset? asset)
    {
        if (asset is null)
        {
            return null;
        }
        try
        {
            var info = JsonSerializer.Deserialize<SceneInfo>(asset.Json, Json);
            if (info is not null && string.IsNullOrEmpty(info.sceneName))
            {
                info.sceneName = asset.Name;
            }
            return info;
        }
        catch (JsonException e)
        {
            Log.Error($"scene description \"{LogText.Escape(asset.Name)}\" cannot be read: {LogText.Escape(e.Message)}");
            return null;
        }
    }

    public static string Write(SceneInfo info) => JsonSerializer.Serialize(info, Json);
}
