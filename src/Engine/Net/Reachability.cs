using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Engine.Core;

namespace Engine.Net;

/// <summary>
/// Whether the device has any network at all (no request is made). Tests and the headless host
/// pin the answer with <see cref="Override"/>.
/// </summary>
public static class Reachability
{
    // 0 = ask the device, 1 = pinned false, 2 = pinned true.
    static volatile int _override;

    /// <summary>When set, <see cref="IsNetworkAvailable"/> returns this value without asking the device.</summary>
    public static bool? Override
    {
        get => _override switch { 1 => false, 2 => true, _ => null };
        set => _override = value switch { false => 1, true => 2, null => 0 };
    }

    /// <summary>True when a non-loopback interface is up and holds a routable (not link-local) address.</summary>
    public static bool IsNetworkAvailable()
    {
        int pinned = _override;
        if (pinned != 0) return pinned == 2;
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                    if (IsUsable(unicast.Address)) return true;
            }
            return false;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or InvalidOperationException)
        {
            // Unknown is treated as available: the probe then gives the real answer.
            Log.Warning($"Network interfaces cannot be read ({e.GetType().Name}); assuming a network");
            return true;
        }
    }

    internal static bool IsUsable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return !address.IsIPv6LinkLocal && !address.IsIPv6Multicast && !address.Equals(IPAddress.IPv6None);
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        byte[] b = address.GetAddressBytes();
        if (b[0] == 169 && b[1] == 254) return false; // self-assigned, no network behind it
        return !address.Equals(IPAddress.Any);
    }
}
