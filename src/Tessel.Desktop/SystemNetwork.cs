using System.Net;
using System.Net.NetworkInformation;

namespace Tessel.Desktop;

/// <summary>Network facts from the operating system.</summary>
internal static class SystemNetwork
{
    /// <summary>
    /// Local network when any interface is up. Loopback counts: the client's own servers answer there, and
    /// a "no network" answer would stop start-up at the network dialog.
    /// </summary>
    public static int InternetType()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n => n.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown) ? 1 : 0;
        }
        catch (NetworkInformationException)
        {
            return 1;
        }
    }

    public static string NetworkType()
    {
        try
        {
            var up = NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                .Select(n => n.NetworkInterfaceType)
                .ToList();
            if (up.Contains(NetworkInterfaceType.Wireless80211))
            {
                return "WIFI";
            }
            return up.Count > 0 ? "ETHERNET" : "NONE";
        }
        catch (NetworkInformationException)
        {
            return "NONE";
        }
    }

    public static string Resolve(string domain) => string.Join(";", Dns.GetHostAddresses(domain).Select(a => a.ToString()));
}
