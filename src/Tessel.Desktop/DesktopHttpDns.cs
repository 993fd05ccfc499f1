/*
 * Passes host lookups to the ResolveHost delegate in the options, after Check has had the chance
 * to throw. The init overloads keep none of their arguments, and a lookup reads neither them nor
 * OpenId, so it works without any earlier call.
 */
using System.Diagnostics.CodeAnalysis;
using Tessel.Engine.Bridge;

namespace Tessel.Desktop;

/// <summary>The HTTP-DNS resolver, answered by the system resolver.</summary>
public sealed class DesktopHttpDns(DesktopPhoneOptions options)
{
    public string OpenId { get; private set; } = string.Empty;

    [NativeName("getInstance")]
    public DesktopHttpDns GetInstance() => this;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public void init(object? activity, string appID, bool debug, int timeout) => options.Check(nameof(init));

    /// <summary>
    /// Both overloads report the same name, "init", so a fault set for it stops either one.
    /// </summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public void init(object? activity, string appID, string dnsid, string dnskey, bool debug, int timeout) => options.Check(nameof(init));

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public bool setOpenID(string openID)
    {
        options.Check(nameof(setOpenID));
        // Stored only once Check has passed; a fault leaves the previous id in place.
        OpenId = openID;
        return true;
    }

    /// <summary>Every address of the host, separated by ";".</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Phone-side method names, called by name through the bridge.")]
    public string getAddrByName(string domain)
    {
        options.Check(nameof(getAddrByName));
        return options.ResolveHost(domain);
    }
}
