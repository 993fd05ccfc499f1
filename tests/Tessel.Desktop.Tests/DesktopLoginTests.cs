/*
 * Sends Login calls through MobileUtility and reads the answer from the messages recorded by the
 * phone fixture. LoginAnswer does the whole round trip and returns the account and token, so the
 * tests only set Options.Account and compare results. The refusal test calls Login directly,
 * because LoginAnswer insists on exactly one message.
 */
using System.Text.Json;
using Tessel.Runtime.Device;

namespace Tessel.Desktop.Tests;

/// <summary>
/// The publisher's login stand-in answers through the receiver object with the configured account and a token
/// that stays the same for that account, differs between accounts and is never written to the log.
/// </summary>
[Collection(PhoneCollection.Name)]
public sealed class DesktopLoginTests : PhoneFixture
{
    [Fact]
    public void A_login_answers_the_account_with_a_token_kept_for_it()
    {
        Options.Account = "a";
        var first = LoginAnswer();
        var again = LoginAnswer();
        Options.Account = "b";
        var other = LoginAnswer();

        Assert.Equal(("a", "a", "b"), (first.Uid, again.Uid, other.Uid));
        Assert.Equal(first.Token, again.Token);
        Assert.NotEqual(first.Token, other.Token);
        Assert.True(first.Token.Length >= 32, "a token short enough to guess: " + first.Token);
        // Searches all three captured logs, since a token in any of them breaks the rule.
        Assert.DoesNotContain(StandInLog.Concat(Info).Concat(Errors), line => line.Contains(first.Token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_token_file_is_logged_and_replaced()
    {
        // The folder is made here because the bad file must be in place before the first login.
        Directory.CreateDirectory(Options.FilesDir!);
        File.WriteAllText(Path.Combine(Options.FilesDir!, DesktopLogin.TokenFileName), "{ not json");
        Options.Account = "a";

        var answer = LoginAnswer();

        Assert.Equal("a", answer.Uid);
        Assert.Contains(StandInLog, line => line.Contains("damaged", StringComparison.Ordinal));
        // A second login with the same token shows that the replacement was saved in a readable
        // form, not just held for one answer.
        Assert.Equal(answer.Token, LoginAnswer().Token);
    }

    /// <summary>
    /// Covers an empty name and one with a line break.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("bad\nname")]
    public void An_unusable_account_is_refused_without_an_answer(string account)
    {
        Options.Account = account;

        MobileUtility.CallFunction("Login", "");

        Assert.Empty(Messages);
        Assert.Contains(Info.Concat(Errors), line => line.Contains("desktop account", StringComparison.Ordinal));
    }

    [Fact]
    public void The_language_is_answered()
    {
        Options.Language = "zh";
        Assert.Equal("zh", MobileUtility.CallFunction("GetLanguage", ""));
    }

    /// <summary>
    /// Older messages are cleared first, so Assert.Single sees only this login's answer. The
    /// strings are taken out before the JSON document is disposed and stay valid after it.
    /// </summary>
    private (string Uid, string Token) LoginAnswer()
    {
        Messages.Clear();
        MobileUtility.CallFunction("Login", "");
        var message = Assert.Single(Messages);
        Assert.Equal(("SDKAndroid", "onLoginSuccess"), (message.Name, message.Method));
        using var json = JsonDocument.Parse(message.Arg);
        return (json.RootElement.GetProperty("uid").GetString()!, json.RootElement.GetProperty("token").GetString()!);
    }
}
