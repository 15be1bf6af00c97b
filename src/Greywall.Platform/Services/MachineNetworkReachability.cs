using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Greywall.Platform.Services;

/// <summary>
/// Reachable when some network interface other than loopback is up and has an IPv4 or IPv6 address.
/// It does not send anything, so "reachable" means "could try", not "a server answered". The answer is kept
/// for a few seconds because ad requests ask often and listing interfaces reads the system each time.
/// </summary>
public sealed class MachineNetworkReachability : INetworkReachability
{
    private static readonly long CacheMilliseconds = 5_000;

    private long checkedAt = long.MinValue;
    private bool cached;

    public bool IsReachable
    {
        get
        {
            long now = Environment.TickCount64;
            if (checkedAt == long.MinValue || now - checkedAt >= CacheMilliseconds)
            {
                cached = Probe();
                checkedAt = now;
            }

            return cached;
        }
    }

    private static bool Probe()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    continue;
                }

                foreach (var address in nic.GetIPProperties().UnicastAddresses)
                {
                    var ip = address.Address;
                    if ((ip.AddressFamily == AddressFamily.InterNetwork || ip.AddressFamily == AddressFamily.InterNetworkV6)
                        && !System.Net.IPAddress.IsLoopback(ip))
                    {
                        return true;
                    }
                }
            }
        }
        catch (NetworkInformationException)
        {
        }
        catch (PlatformNotSupportedException)
        {
        }

        return false;
    }
}
