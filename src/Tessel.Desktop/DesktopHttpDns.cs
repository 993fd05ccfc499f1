using Tessel.Engine.Bridge;

namespace Tessel.Desktop;

#pragma warning disable IDE1006 // Phone-side method names, called by name through the bridge.

/// <summary>The HTTP-DNS resolver, answered by the system resolver.</summary>
public sealed class DesktopHttpDns(DesktopPhoneOptions options)
{
    public string OpenId { get; private set; } = string.Empty;

    [NativeName("getInstance")]
    public DesktopHttpDns GetInstance() => this;

    public void init(object? activity, string appID, bool debug, int timeout) => options.Check(nameof(init));

    public void init(object? activity, string appID, string dnsid, string dnskey, bool debug, int timeout) => options.Check(nameof(init));

    public bool setOpenID(string openID)
    {
        options.Check(nameof(setOpenID));
        OpenId = openID;
        return true;
    }

    /// <summary>Every address of the host, separated by ";".</summary>
    public string getAddrByName(string domain)
    {
        options.Check(nameof(getAddrByName));
        return options.ResolveHost(domain);
    }
}
