/*
 * Pins the string ciphers of ExtendString to fixed cipher texts and then decrypts them again, so a
 * change to key handling, padding, mode or text encoding shows up even if both directions change
 * together. The families report failure differently: Decrypt_DES returns null, while DecryptDES3
 * returns text starting with "Error: ". Salt and IV come from CryptoSettings, which rejects wrong
 * lengths when they are assigned.
 */
using System.Text;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Tests.Util;

/// <summary>Expected cipher texts were computed with openssl from the same keys, IVs and plain texts.</summary>
public class CipherTests
{
    [Fact]
    public void Des_matches_the_reference_vector_and_round_trips()
    {
        // The mixed text takes 21 bytes in UTF-8, which pads to three 8-byte blocks and so gives
        // 32 base64 characters.
        const string plain = "hello 你好, Tessel!";
        const string expected = "afr2DuWepoID1MZqUc/NVqqcMx6VvnL4";

        Assert.Equal(expected, ExtendString.Encrypt_DES(plain, "12345678", "abcdefgh"));
        Assert.Equal(plain, ExtendString.Decrypt_DES(expected, "12345678", "abcdefgh"));
    }

    /// <summary>
    /// The first input holds a character outside the base64 alphabet, the second has a length that
    /// is not a multiple of four.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("abc")]
    public void Des_decrypt_of_text_that_is_not_base64_is_null(string input)
    {
        Assert.Null(ExtendString.Decrypt_DES(input, "12345678", "abcdefgh"));
    }

    [Fact]
    public void Rfc_matches_the_reference_vector_under_the_default_salt()
    {
        const string plain = "服务器列表 list";
        const string expected = "Pz5wFKrGlo07+VwBXe/DIXCjnaUaNOHHKlEhfsfzsRA=";

        Assert.Equal(expected, ExtendString.Encrypt_RFC(plain, "pass word", new CryptoSettings()));
        Assert.Equal(plain, ExtendString.Decrypt_RFC(expected, "pass word", new CryptoSettings()));
    }

    [Fact]
    public void Rfc_decrypts_text_whose_plus_signs_became_spaces()
    {
        // Form decoding turns '+' into a space, and .NET's base64 decoder skips spaces, which
        // would leave 43 characters of the 44. Decryption therefore has to put the plus back
        // first.
        const string urlDecoded = "Pz5wFKrGlo07 VwBXe/DIXCjnaUaNOHHKlEhfsfzsRA=";

        Assert.Equal("服务器列表 list", ExtendString.Decrypt_RFC(urlDecoded, "pass word", new CryptoSettings()));
    }

    [Fact]
    public void Rfc_salt_is_a_setting_that_changes_the_cipher_text()
    {
        var other = new CryptoSettings { RfcSalt = Encoding.ASCII.GetBytes("another-salt!") };

        var encrypted = ExtendString.Encrypt_RFC("服务器列表 list", "pass word", other);

        Assert.NotEqual("Pz5wFKrGlo07+VwBXe/DIXCjnaUaNOHHKlEhfsfzsRA=", encrypted);
        Assert.Equal("服务器列表 list", ExtendString.Decrypt_RFC(encrypted, "pass word", other));
    }

    /// <summary>
    /// A 24-character key supplies three DES keys; a 16-character one supplies two, the first being
    /// used again as the third.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwx", "NPjqYP7nRl2/kS2xsiOqNg==")]
    [InlineData("abcdefghijklmnop", "BcNxlAv/QiLLdBHreiPclA==")]
    public void Triple_des_matches_the_reference_vector_for_both_key_lengths(string key, string expected)
    {
        Assert.Equal(expected, ExtendString.EncryptDES3("Pay order 42", key, new CryptoSettings()));
        Assert.Equal("Pay order 42", ExtendString.DecryptDES3(expected, key, new CryptoSettings()));
    }

    [Fact]
    public void Triple_des_round_trips_across_calls()
    {
        // No settings are passed here, so both calls must arrive at the same defaults on their
        // own.
        var encrypted = ExtendString.EncryptDES3("ticket=7", "abcdefghijklmnopqrstuvwx");

        Assert.Equal("ticket=7", ExtendString.DecryptDES3(encrypted, "abcdefghijklmnopqrstuvwx"));
    }

    /// <summary>
    /// The three rows fail at different stages: base64 decoding, a key of five characters, and a
    /// key of valid length whose first letter differs, which can only fail in the decryption
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!", "abcdefghijklmnopqrstuvwx")]
    [InlineData("NPjqYP7nRl2/kS2xsiOqNg==", "short")]
    [InlineData("NPjqYP7nRl2/kS2xsiOqNg==", "Xbcdefghijklmnopqrstuvwx")]
    public void Triple_des_decrypt_failures_come_back_as_error_text(string content, string key)
    {
        Assert.StartsWith("Error: ", ExtendString.DecryptDES3(content, key, new CryptoSettings()));
    }

    [Fact]
    public void Md5_named_des_decrypts_the_reference_vector()
    {
        Assert.Equal("secret text", ExtendString.Decrypt_MD5("498092506B334F47B6C0AFB4105E2743", "k3Y!x9#Q"));
    }

    /// <summary>
    /// Despite the name this is reversible: the caller must keep the key handed back through the
    /// out parameter, since each text opens with its own key. Eight ASCII characters make exactly
    /// the eight bytes that a DES key needs.
    /// </summary>
    [Fact]
    public void Md5_named_des_draws_a_fresh_key_each_time_and_round_trips()
    {
        var first = ExtendString.Encrypt_MD5("第一 secret", out var key1);
        var second = ExtendString.Encrypt_MD5("第一 secret", out var key2);

        Assert.Equal(8, key1.Length);
        Assert.True(key1.All(c => c < 128));
        Assert.NotEqual(key1, key2);
        Assert.Matches("^[0-9A-F]+$", first);
        Assert.Equal("第一 secret", ExtendString.Decrypt_MD5(first, key1));
        Assert.Equal("第一 secret", ExtendString.Decrypt_MD5(second, key2));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("hello", "aGVsbG8=")]
    [InlineData("你好", "5L2g5aW9")]
    public void Base64_uses_utf8_by_default(string plain, string encoded)
    {
        Assert.Equal(encoded, ExtendString.Encrypt_Base64(plain));
        Assert.Equal(plain, ExtendString.Decrypt_Base64(encoded));
    }

    [Fact]
    public void Base64_honours_the_given_encoding()
    {
        // UTF-16 little endian stores "hi" as 68 00 69 00, hence the longer text.
        Assert.Equal("aABpAA==", ExtendString.Encrypt_Base64("hi", Encoding.Unicode));
        Assert.Equal("hi", ExtendString.Decrypt_Base64("aABpAA==", Encoding.Unicode));
    }

    [Fact]
    public void Settings_refuse_values_of_the_wrong_length()
    {
        var settings = new CryptoSettings();

        // Both setters check at once: 12 bytes is one short of the 13-byte salt accepted above,
        // and a triple DES IV is one 8-byte block.
        Assert.Throws<ArgumentException>(() => settings.RfcSalt = new byte[12]);
        Assert.Throws<ArgumentException>(() => settings.TripleDesIv = new byte[16]);
    }
}
