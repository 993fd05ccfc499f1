using System.Security.Cryptography;
using System.Text.Json;
using Tessel.Engine.Host;

namespace Tessel.Desktop;

/// <summary>
/// The publisher's login on the desktop: it answers with the configured local account and that account's token.
/// Each account gets a random token on its first login, kept in the app's files folder and never logged, so a
/// second client on the same machine cannot log in as another account by knowing only its name.
/// </summary>
public sealed class DesktopLogin(DesktopPhoneOptions options)
{
    public const string TokenFileName = "desktop_accounts.json";
    public const int MaxAccountLength = 64;
    private const int MaxTokenFileBytes = 1 << 20;

    private static readonly Lock FileGate = new();

    /// <summary>The answer's JSON: {"uid": account, "token": token}.</summary>
    public string Answer()
    {
        var account = options.Account;
        if (account.Length is 0 or > MaxAccountLength || account.Any(char.IsControl))
        {
            throw new InvalidOperationException($"the desktop account must be 1 to {MaxAccountLength} printable characters");
        }
        return JsonSerializer.Serialize(new Dictionary<string, string> { ["uid"] = account, ["token"] = TokenOf(account) });
    }

    private string TokenOf(string account)
    {
        var path = Path.Combine(options.FilesDir ?? Path.Combine(AppPaths.PersistentPath, "files"), TokenFileName);
        lock (FileGate)
        {
            var tokens = Read(path);
            if (!tokens.TryGetValue(account, out var token))
            {
                token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
                tokens[account] = token;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var temporary = path + ".tmp";
                File.WriteAllText(temporary, JsonSerializer.Serialize(tokens));
                File.Move(temporary, path, overwrite: true);
            }
            return token;
        }
    }

    private Dictionary<string, string> Read(string path)
    {
        if (!File.Exists(path))
        {
            return new(StringComparer.Ordinal);
        }
        try
        {
            if (new FileInfo(path).Length <= MaxTokenFileBytes
                && JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) is { } read)
            {
                return new(read, StringComparer.Ordinal);
            }
        }
        catch (JsonException)
        {
        }
        options.Log($"DesktopLogin: {TokenFileName} is damaged; the accounts get new tokens");
        return new(StringComparer.Ordinal);
    }
}
