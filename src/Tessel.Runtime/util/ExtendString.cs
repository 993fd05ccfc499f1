using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Util;

/// <summary>Encodings, symmetric ciphers and input checks that scripts and the update code share.</summary>
[LuaClass]
public static partial class ExtendString
{
    private const int RfcIterations = 1000;
    private const int AesKeyLength = 32;
    private const int AesIvLength = 16;
    private const int TwoKeyLength = 16;

    /// <summary>Patterns are applied to text typed by players, so a pathological one gives up instead of hanging.</summary>
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Shared cipher settings; replace before the first exchange when the other side uses different ones.</summary>
    public static CryptoSettings Settings { get; set; } = new();

    [StateReset]
    private static void ResetState() => Settings = new();

    public static string Encrypt_Base64(string content) => Encrypt_Base64(content, Encoding.UTF8);

    public static string Encrypt_Base64(string content, Encoding encode) => Convert.ToBase64String(encode.GetBytes(content));

    public static string Decrypt_Base64(string content) => Decrypt_Base64(content, Encoding.UTF8);

    public static string Decrypt_Base64(string content, Encoding encode) => encode.GetString(Convert.FromBase64String(content));

    /// <summary>
    /// DES under a fresh random key, handed back as ASCII text; the same text is key and IV when decrypting,
    /// which is why bytes above 127 collapse to "?" before use.
    /// </summary>
    public static string Encrypt_MD5(string content, out string key)
    {
        byte[] keyBytes;
        do
        {
            key = Encoding.ASCII.GetString(RandomNumberGenerator.GetBytes(CryptoSettings.DesBlockLength));
            keyBytes = Encoding.ASCII.GetBytes(key);
        }
        while (DES.IsWeakKey(keyBytes) || DES.IsSemiWeakKey(keyBytes));
        using var des = CreateDes(keyBytes);
        var encrypted = des.EncryptCbc(Encoding.Default.GetBytes(content), keyBytes, PaddingMode.PKCS7);
        return Convert.ToHexString(encrypted);
    }

    public static string Decrypt_MD5(string content, string key)
    {
        var cipher = new byte[content.Length / 2];
        for (var i = 0; i < cipher.Length; i++)
        {
            cipher[i] = Convert.ToByte(content.Substring(i * 2, 2), 16);
        }
        var keyBytes = Encoding.ASCII.GetBytes(key);
        using var des = CreateDes(keyBytes);
        return Encoding.Default.GetString(des.DecryptCbc(cipher, keyBytes, PaddingMode.PKCS7));
    }

    public static string Encrypt_DES(string data, string key, string iv)
    {
        using var des = CreateDes(Encoding.ASCII.GetBytes(key));
        var encrypted = des.EncryptCbc(Encoding.UTF8.GetBytes(data), Encoding.ASCII.GetBytes(iv), PaddingMode.PKCS7);
        return Convert.ToBase64String(encrypted);
    }

    /// <summary>The inverse of <see cref="Encrypt_DES"/>; null when <paramref name="data"/> is not Base64.</summary>
    public static string? Decrypt_DES(string data, string key, string iv)
    {
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(data);
        }
        catch (FormatException)
        {
            return null;
        }
        using var des = CreateDes(Encoding.ASCII.GetBytes(key));
        return Encoding.UTF8.GetString(des.DecryptCbc(cipher, Encoding.ASCII.GetBytes(iv), PaddingMode.PKCS7));
    }

    public static string Encrypt_RFC(string inText, string key) => Encrypt_RFC(inText, key, Settings);

    public static string Encrypt_RFC(string inText, string key, CryptoSettings settings)
    {
        using var aes = CreateRfcAes(key, settings, out var iv);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.Unicode.GetBytes(inText), iv, PaddingMode.PKCS7));
    }

    public static string Decrypt_RFC(string cryptTxt, string key) => Decrypt_RFC(cryptTxt, key, Settings);

    /// <summary>Spaces are read as "+": the text may have passed through URL decoding on its way here.</summary>
    public static string Decrypt_RFC(string cryptTxt, string key, CryptoSettings settings)
    {
        var cipher = Convert.FromBase64String(cryptTxt.Replace(' ', '+'));
        using var aes = CreateRfcAes(key, settings, out var iv);
        return Encoding.Unicode.GetString(aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7));
    }

    public static string EncryptDES3(string content, string key) => EncryptDES3(content, key, Settings);

    public static string EncryptDES3(string content, string key, CryptoSettings settings)
    {
        using var des3 = CreateTripleDes(key);
        return Convert.ToBase64String(des3.EncryptCbc(Encoding.ASCII.GetBytes(content), settings.TripleDesIv, PaddingMode.PKCS7));
    }

    public static string DecryptDES3(string content, string key) => DecryptDES3(content, key, Settings);

    /// <summary>The inverse of <see cref="EncryptDES3(string, string)"/>; any failure comes back as "Error: " and its description.</summary>
    public static string DecryptDES3(string content, string key, CryptoSettings settings)
    {
        try
        {
            using var des3 = CreateTripleDes(key);
            var plain = des3.DecryptCbc(Convert.FromBase64String(content), settings.TripleDesIv, PaddingMode.PKCS7);
            return Encoding.ASCII.GetString(plain);
        }
        catch (Exception e)
        {
            return "Error: " + e.Message;
        }
    }

    /// <summary>False for a null or empty text, else whether <paramref name="reg"/> matches somewhere in it.</summary>
    public static bool Match(string? content, string reg)
    {
        if (string.IsNullOrEmpty(content))
        {
            return false;
        }
        try
        {
            return Regex.IsMatch(content, reg, RegexOptions.None, MatchTimeout);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    /// <summary>Tests the trimmed text, so an empty or blank text counts as a number; null does not.</summary>
    public static bool IsNumber(string? content) => content is not null && NumberPattern().IsMatch(content.Trim());

    public static bool IsUint(string? content) => Match(content, @"^[0-9]+$");

    public static bool IsInt(string? content) => Match(content, @"^[+-]?[0-9]+$");

    public static bool IsUfloat(string? content) => Match(content, @"^[0-9]+[.]?[0-9]+$");

    public static bool IsFloat(string? content) => Match(content, @"^[+-]?[0-9]+[.]?[0-9]+$");

    public static bool IsChatMsg(string? content) => Match(content, @"^head{(.*)}(.*)$");

    public static bool IsEmail(string? content) => Match(content, @"^[\w-]+@[\w-]+\.(com|net|org|edu|mil|tv|biz|info)$");

    public static bool HasChinese(string? content) => Match(content, "[一-龥]");

    public static bool IsTellPhone(string? content) => Match(content, @"^(([0-9]{3,4}-)|[0-9]{3.4}-)?[0-9]{7,8}$");

    public static bool IsMobilePhone(string? content) => Match(content, @"^13|15|18[0-9]{9}$");

    public static bool IsSend(string? content) => Match(content, @"[0-9]{1}([0-9]+){5}");

    public static bool IsURL(string? content) => Match(
        content,
        @"^[a-zA-z]+://(\w+(-\w+)*)(\.(\w+(-\w+)*))*(\?\S*)?|[a-zA-z]+://((?:(?:25[0-5]|2[0-4]\d|[01]?\d?\d)\.){3}(?:25[0-5]|2[0-4]\d|[01]?\d?\d))$");

    public static bool IsMoney(string? content) => Match(content, @"^[0-9]+|[0-9]+[.]?[0-9]+$");

    [GeneratedRegex(@"^[+-]?\d*(,\d{3})*(\.\d+)?$")]
    private static partial Regex NumberPattern();

    private static DES CreateDes(byte[] key)
    {
        var des = DES.Create();
        des.Key = key;
        return des;
    }

    /// <summary>A 16-byte key is two-key Triple DES; it is spelled out as K1 K2 K1 because not every
    /// cipher back end accepts the short form.</summary>
    private static TripleDES CreateTripleDes(string key)
    {
        var keyBytes = Encoding.ASCII.GetBytes(key);
        var des3 = TripleDES.Create();
        des3.Key = keyBytes.Length == TwoKeyLength ? [.. keyBytes, .. keyBytes.AsSpan(0, CryptoSettings.DesBlockLength)] : keyBytes;
        return des3;
    }

    private static Aes CreateRfcAes(string password, CryptoSettings settings, out byte[] iv)
    {
        var derived = Rfc2898DeriveBytes.Pbkdf2(password, settings.RfcSalt, RfcIterations, HashAlgorithmName.SHA1, AesKeyLength + AesIvLength);
        iv = derived[AesKeyLength..];
        var aes = Aes.Create();
        aes.Key = derived[..AesKeyLength];
        return aes;
    }
}
