/*
 * Checks a DesktopPhoneOptions that nobody has configured, so that a change to a default which
 * would stop start-up fails here first.
 */
namespace Tessel.Desktop.Tests;

/// <summary>Start-up stops on an unparsable version, a "no network" answer or a missing SDK success.</summary>
public class DefaultAnswersTests
{
    [Fact]
    public void Defaults_let_start_up_run_straight_through()
    {
        var options = new DesktopPhoneOptions();

        Assert.True(Version.TryParse(options.AppVersion, out var version));
        // Version accepts two to four numbers.
        Assert.InRange(options.AppVersion.Split('.').Length, 2, 4);
        Assert.NotNull(version);
        Assert.NotEqual(0, options.InternetType());
        Assert.True(options.SdkInitSucceeds);
        Assert.Equal("0,0,0,0", options.SafeInset);
        Assert.True(options.MaxMemoryMb() > 0);
        Assert.True(options.SystemMemoryMb() > 0);
        // Available memory may equal the system memory but not exceed it.
        Assert.InRange(options.AvailableMemoryMb(), 1, options.SystemMemoryMb());
        Assert.Contains(options.NetworkType(), new[] { "WIFI", "ETHERNET", "NONE" });
    }

    [Fact]
    public void The_default_resolver_is_the_system_one()
    {
        // Addresses come joined by semicolons; either loopback form is accepted, as machines
        // differ in which they list.
        var addresses = new DesktopPhoneOptions().ResolveHost("localhost").Split(';');

        Assert.Contains(addresses, a => a is "127.0.0.1" or "::1");
    }
}
