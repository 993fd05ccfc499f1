/*
 * Gives Lua scripts a flat set of static helpers that keep no state of their own: each call works
 * from its arguments or goes to the engine's HTTP, preference, clipboard and permission services.
 * The text helpers treat null as an empty string, and EncodePellan builds on toMD5 for its
 * trailing digits. The two byte-array AES methods take the caller's key and IV through CheckAes,
 * while EncryptAES and DecryptAES get their cipher from NewAes. Many of the publisher queries are
 * constants that answer without reaching any service.
 */
using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Tessel.Engine.Host;
using Tessel.Engine.Net;
using Tessel.Lua;

namespace Tessel.Runtime.Startup;

/// <summary>The scripts' toolbox for the publisher glue: HTTP GET, digests, URL escaping, the signed payload, AES and the debug-console switch.</summary>
[LuaClass]
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "Scripts know these members by these names.")]
[SuppressMessage("Design", "CA1054:URI-like parameters should not be strings", Justification = "Scripts pass addresses as text.")]
[SuppressMessage("Design", "CA1055:URI-like return values should not be strings", Justification = "Scripts take addresses as text.")]
[SuppressMessage("Security", "CA5351:Do Not Use Broken Cryptographic Algorithms", Justification = "The publisher's signature and tokens are defined over MD5.")]
public static class SDKTools
{
    /// <summary>
    /// The leading slash matters: GetResVersion appends this straight to the persistent path
    /// without adding a separator.
    /// </summary>
    public const string VersionFile = "/v.version";

    /// <summary>GET <paramref name="url"/>; <paramref name="callback"/> gets (body, status) on the main thread, ("", 0) on any failure.</summary>
    public static void HttpGet(string url, int timeOut, LuaFunction? callback) =>
        HttpText.Get(url, timeOut, (body, status) => callback?.Call(body, status));

#pragma warning disable IDE1006 // scripts know these members by these spellings
    /// <summary>
    /// Returns 32 hex digits over the UTF-8 bytes, so equal text gives an equal digest on every
    /// platform; null hashes like empty text.
    /// </summary>
    public static string toMD5(string text, bool up)
#pragma warning restore IDE1006
    {
        var hex = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text ?? string.Empty)));
        return up ? hex : hex.ToLowerInvariant();
    }

    /// <summary>URL-safe Base64 of the JSON without padding, followed by sixteen digits of its MD5 with the secret.</summary>
    public static string EncodePellan(string jsonString, string secret)
    {
        // '+', '/' and '=' have meanings of their own in a URL, hence the swaps. For example "{}"
        // becomes "e30=" in Base64 and "e30" here.
        var payload = Convert.ToBase64String(Encoding.UTF8.GetBytes(jsonString ?? string.Empty))
            .Replace('+', '-').Replace('/', '_').Replace("=", string.Empty, StringComparison.Ordinal);
        // The digest covers the payload after its URL-safe rewriting, so whoever checks it must
        // hash that same form, not plain Base64.
        var digest = toMD5(payload + secret, up: true);
        // Takes digits 8 to 23 of the 32. The tail is always 16 characters long, so a reader can
        // split it off without a separator: "e30" gives 19 characters in all.
        return payload + digest.Substring(8, 16).ToLowerInvariant();
    }

    /// <summary>
    /// Escapes reserved characters too, so it suits a single query value rather than a whole
    /// address: "a b/c" becomes "a+b%2Fc".
    /// </summary>
    public static string EncodeUrl(string url) => WebUtility.UrlEncode(url ?? string.Empty);

    public static string DeCodeUrl(string url) => WebUtility.UrlDecode(url ?? string.Empty);

#pragma warning disable IDE1006 // scripts know these members by these spellings
    /// <summary>
    /// Well-formed text comes back unchanged; the round trip only turns unpaired surrogates into
    /// U+FFFD.
    /// </summary>
    public static string get_uft8(string unicodeString) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(unicodeString ?? string.Empty));
#pragma warning restore IDE1006

    public static bool IsRelease() => AppConfig.IsRelease();

    public static string GetResVersion()
    {
        var path = AppPaths.PersistentPath + VersionFile;
        // The text is returned untrimmed, so a trailing newline in the file reaches the caller; no
        // file gives an empty string.
        return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
    }

    public static bool OpenOrCloseLogMode() => DebugConsoleSwitch.OpenOrCloseLogMode();

    public static void OpenOrCloseLogMode_self()
    {
        // Only the key's presence decides the direction, not its stored value, so two calls in a
        // row end with the key in its first state.
        if (Prefs.HasKey(APPStartup.DebugConsoleKey))
        {
            Prefs.DeleteKey(APPStartup.DebugConsoleKey);
        }
        else
        {
            Prefs.SetString(APPStartup.DebugConsoleKey, APPStartup.DebugConsoleName);
        }
        Prefs.Save();
    }

    public static void SetRoleOpenId(string text) => Application.Clipboard = text ?? string.Empty;

    public static bool HasUserAuthorizedPermission(string permission) => Permissions.HasUserAuthorizedPermission(permission);

    public static void RequestUserPermission(string permission) => Permissions.RequestUserPermission(permission);

#pragma warning disable IDE1006 // scripts know these members by these spellings
    public static byte[] EncryptStringToBytes_Aes(string plainText, byte[] Key, byte[] IV)
#pragma warning restore IDE1006
    {
        // Runs before any cipher exists. Empty plain text is refused here rather than encrypted to
        // a lone padding block.
        CheckAes(plainText, nameof(plainText), Key, IV);
        using var aes = Aes.Create();
        // The setter throws CryptographicException unless the key is 16, 24 or 32 bytes long.
        aes.Key = Key;
        aes.IV = IV;
        // The default PKCS7 padding always adds bytes, so 16 bytes of text give 32 of output.
        return aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), IV);
    }

#pragma warning disable IDE1006 // scripts know these members by these spellings
    public static string DecryptStringFromBytes_Aes(byte[] cipherText, byte[] Key, byte[] IV)
#pragma warning restore IDE1006
    {
        if (cipherText is not { Length: > 0 })
        {
            throw new ArgumentNullException(nameof(cipherText));
        }
        // The cipher text was checked above, so "-" merely satisfies the text test and leaves the
        // key and IV to be examined.
        CheckAes("-", nameof(cipherText), Key, IV);
        using var aes = Aes.Create();
        aes.Key = Key;
        return Encoding.UTF8.GetString(aes.DecryptCbc(cipherText, IV));
    }

    /// <summary>AES with a key and IV the named algorithm makes afresh at each call: what it returns cannot be decrypted again.</summary>
    public static string EncryptAES(string toEncrypt, string algorithmName)
    {
        using var aes = NewAes(algorithmName);
        return Encoding.UTF8.GetString(aes.EncryptCbc(Encoding.UTF8.GetBytes(toEncrypt ?? string.Empty), aes.IV));
    }

    /// <summary>The reverse of <see cref="EncryptAES"/> with fresh keys: almost always a padding failure, reported as an empty text.</summary>
    public static string DecryptAES(string toDecrypt, string algorithmName)
    {
        // Created outside the try, so an unknown algorithm name still throws instead of turning
        // into an empty text.
        using var aes = NewAes(algorithmName);
        try
        {
            return Encoding.UTF8.GetString(aes.DecryptCbc(Encoding.UTF8.GetBytes(toDecrypt ?? string.Empty), aes.IV));
        }
        catch (CryptographicException)
        {
            return string.Empty;
        }
    }

    public static bool HaveApplication(string packName) => false;

    public static bool IsEditor() => false;

    public static int GetPlatformId() => 1;

    public static int GetOS() => 1;

    public static int GetLoginChannel() => -1;

    public static string GetAppId() => "0";

    public static string CheckLogin() => string.Empty;

    public static string GetAccessToken() => string.Empty;

    public static string GetopenId() => string.Empty;

    public static string GetBaseLoginRet() => string.Empty;

    public static string GetLoginRet() => string.Empty;

    /// <summary>
    /// Accepts the event and discards it, so callers need no check before reporting a step.
    /// </summary>
    public static void PostStepEvent(string category, int stepId, int status, int code, string msg, string extraKey, bool authorize, bool finish)
    {
    }

    public static bool IsSocialAppInstalled(string channel) => false;

    public static bool IsSocialAppSupported(string channel) => false;

    public static bool HasPrivilege(string privilege) => false;

    public static string GetWakeUpSource() => string.Empty;

    public static int GetLoginType() => 0;

    public static int GetGameId() => 0;

    public static string GetUserDefinedText() => string.Empty;

    public static string GetSdkVersion() => string.Empty;

    public static bool IsLaunchedBySocialApp() => false;

    private static Aes NewAes(string algorithmName)
    {
        // Case is ignored and a missing name counts as AES: "aes", "" and null pass, "DES" throws.
        if (!string.Equals(algorithmName, "AES", StringComparison.OrdinalIgnoreCase) && !string.IsNullOrEmpty(algorithmName))
        {
            throw new ArgumentException($"'{algorithmName}' is not an AES algorithm", nameof(algorithmName));
        }
        // The caller owns the returned object and must dispose it.
        return Aes.Create();
    }

#pragma warning disable IDE1006 // scripts know these members by these spellings
    /// <summary>
    /// Empty values are rejected just like null, and textName makes the exception name the caller's
    /// own parameter. Lengths are not checked here; the cipher enforces those.
    /// </summary>
    private static void CheckAes(string text, string textName, byte[] Key, byte[] IV)
#pragma warning restore IDE1006
    {
        if (string.IsNullOrEmpty(text))
        {
            throw new ArgumentNullException(textName);
        }
        if (Key is not { Length: > 0 })
        {
            throw new ArgumentNullException(nameof(Key));
        }
        if (IV is not { Length: > 0 })
        {
            throw new ArgumentNullException(nameof(IV));
        }
    }
}
