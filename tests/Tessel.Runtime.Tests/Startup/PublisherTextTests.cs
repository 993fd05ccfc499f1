/*
 * Covers the text helpers used around the publisher SDK: unscrambling, signing, digests, AES, URL
 * escaping, the log switch and the voice identity. Most tests compare a static call with a fixed
 * result or undo one call with its inverse. The log switch and the identity instead go through
 * preferences, settings and the installed SDK, which are process-wide, so the runtime is reset
 * around each test and the persistent path points at a temporary folder.
 */
using System.Security.Cryptography;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Runtime.Startup;

namespace Tessel.Runtime.Tests.Startup;

[Collection(RuntimeStatics.Name)]
public sealed class PublisherTextTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists when the
    /// constructor passes it to AppPaths. Each test gets its own instance and therefore its own
    /// folder.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("tessel-publisher-").FullName;

    public PublisherTextTests()
    {
        EngineRuntime.Reset();
        AppPaths.Configure(persistentPath: root);
    }

    public void Dispose()
    {
        EngineRuntime.Reset();
        AppPaths.Reset();
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    // The first two entries of the shipped table stand for "0" and "1".
    [InlineData("█◚▤⇡", "1001")]
    [InlineData("█◚\\u00e9\\u00E9x", "10ééx")]
    [InlineData("{\"plain\": \"TEXT\"}", "{\"plain\": \"TEXT\"}")]
    [InlineData("\\u12", "\\u12")]
    [InlineData("\\U0041", "A")]
    public void Unscrambling_maps_each_group_back_then_decodes_escapes_in_either_case(string scrambled, string plain) =>
        Assert.Equal(plain, SDKRoot.Decrypt(scrambled));

    [Fact]
    public void A_scrambled_list_unscrambles_to_itself_and_hides_every_character_of_the_alphabet()
    {
        var plain = """{"servers":[{"id":12,"name":"demo-1","ip":"127.0.0.1","port":7001}],"url":"http://x.y/z"}""";

        var scrambled = SdkTextCipher.Scramble(plain);

        Assert.Equal(plain, SDKRoot.Decrypt(scrambled));
        // Braces and the hyphen occur in the plain text but are not in this check, so it says
        // nothing about whether they are replaced.
        Assert.DoesNotContain(scrambled, c => c is >= '0' and <= '9' or >= 'a' and <= 'z' or '"' or ',' or '[' or ']' or '.' or ':' or '/');
    }

    /// <summary>
    /// Both a and b become "-", giving "x--yy-z"; the second replacement, done by the test itself,
    /// then folds the double hyphen into one.
    /// </summary>
    [Fact]
    public void Replace_swaps_every_listed_character_in_turn() =>
        Assert.Equal("x-yy-z", SDKRoot.Replace("xabyyaz", "ab", "-").Replace("--", "-", StringComparison.Ordinal));

    [Fact]
    public void The_signed_payload_of_an_empty_object_is_its_base64_and_sixteen_digest_digits()
    {
        // Base64 of "{}" is "e30=", and the padding is dropped before the sixteen hex digits
        // follow. The seven bytes of the second payload lose "==" in the same way.
        Assert.Equal("e30e9c9b9d095e6ed92", SDKTools.EncodePellan("{}", ""));
        Assert.Equal("eyJhIjoxfQ" + "e78ddffd0800f762", SDKTools.EncodePellan("{\"a\":1}", "k"));
    }

    [Fact]
    public void Digests_are_upper_case_only_when_asked()
    {
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", SDKTools.toMD5("abc", true));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", SDKTools.toMD5("abc", false));
    }

    [Fact]
    public void The_log_switch_turns_on_hidden_then_off_and_leaves_no_value()
    {
        // Each call toggles one stored preference, and switching off deletes the key instead of
        // storing an empty value. The _self variant shares that key but stores the console name,
        // so the first pair has to end with the key gone.
        Assert.True(SDKTools.OpenOrCloseLogMode());
        Assert.Equal(DebugConsoleSwitch.HiddenMarker, Prefs.GetString(APPStartup.DebugConsoleKey));
        Assert.False(SDKTools.OpenOrCloseLogMode());
        Assert.False(Prefs.HasKey(APPStartup.DebugConsoleKey));

        SDKTools.OpenOrCloseLogMode_self();
        Assert.Equal(APPStartup.DebugConsoleName, Prefs.GetString(APPStartup.DebugConsoleKey));
        SDKTools.OpenOrCloseLogMode_self();
        Assert.False(Prefs.HasKey(APPStartup.DebugConsoleKey));
    }

    [Fact]
    public void Aes_round_trips_and_names_what_is_missing()
    {
        var key = RandomNumberGenerator.GetBytes(16);
        var iv = RandomNumberGenerator.GetBytes(16);

        var cipher = SDKTools.EncryptStringToBytes_Aes("héllo", key, iv);

        Assert.Equal("héllo", SDKTools.DecryptStringFromBytes_Aes(cipher, key, iv));
        // Empty inputs, not just null ones, raise ArgumentNullException, and ParamName tells which
        // argument was at fault.
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => SDKTools.EncryptStringToBytes_Aes("", key, iv)).ParamName);
        Assert.Equal("Key", Assert.Throws<ArgumentNullException>(() => SDKTools.EncryptStringToBytes_Aes("x", [], iv)).ParamName);
        Assert.Equal("IV", Assert.Throws<ArgumentNullException>(() => SDKTools.DecryptStringFromBytes_Aes(cipher, key, [])).ParamName);
    }

    [Fact]
    public void Urls_escape_and_unescape_in_utf8()
    {
        var escaped = SDKTools.EncodeUrl("a b&c=ü");

        Assert.DoesNotContain(' ', escaped);
        Assert.Equal("a b&c=ü", SDKTools.DeCodeUrl(escaped));
    }

    [Fact]
    public void The_voice_identity_comes_from_the_settings_with_fixed_defaults()
    {
        SDKRoot.Use(new DevelopmentSDK());
        Assert.Equal((SDKRoot.DefaultGameId, SDKRoot.DefaultGameKey), (SDKRoot.Instance.GameID, SDKRoot.Instance.GameKey));

        // The SDK installed above stays in place and its key has already been read once, so this
        // shows that GameKey looks at the settings on each read.
        AppConfig.configs[SDKRoot.GameKeySetting] = "ABCDEF0123456789ABCDEF0123456789";
        Assert.Equal("ABCDEF0123456789ABCDEF0123456789", SDKRoot.Instance.GameKey);
        Assert.EndsWith("/recording.data", SDKRoot.Instance.mRecordpath, StringComparison.Ordinal);
    }
}
