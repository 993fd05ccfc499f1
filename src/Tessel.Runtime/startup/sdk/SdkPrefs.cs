using System.Text;
using System.Text.Json;

namespace Tessel.Runtime.Startup;

/// <summary>The preferences the login glue reads, and the login answer it rebuilds from them.</summary>
public static class SdkPrefs
{
    public const string OpenIdKey = "user_openId";
    public const string TokenKey = "user_token";
    public const string AgreementKey = "AGREEMENTQVTK";

    /// <summary>{"uid": …[, "token": …]}, escaped, so a stored value cannot add members of its own.</summary>
    public static string LoginJson(string uid, string? token)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("uid", uid);
            if (token is not null)
            {
                writer.WriteString("token", token);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
