using System.Globalization;
using System.Net.NetworkInformation;

namespace Crownmarch.Platform.Services;

/// <summary>
/// Reachability as the machine tells it: a default route in the kernel's routing table, or else any
/// network interface other than the loopback that is up. <see cref="offline"/> (the command line's
/// --offline) says unreachable whatever the machine has.
/// </summary>
public sealed class MachineNetworkStatus(bool offline = false) : INetworkStatus
{
    public const string RouteTable = "/proc/net/route";

    private const int RouteUp = 0x1;

    public bool offline { get; set; } = offline;

    /// <summary>Told every answer, for a recording of the run.</summary>
    public Action<bool>? answered { get; set; }

    public bool isReachable
    {
        get
        {
            var reachable = !offline && MachineIsConnected();
            answered?.Invoke(reachable);
            return reachable;
        }
    }

    /// <summary>Whether the machine has a way out: asked afresh each time, as the network may come and go.</summary>
    public static bool MachineIsConnected()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return HasDefaultRoute(File.ReadAllText(RouteTable)) || HasInterfaceUp();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No routing table to read: the interfaces still tell.
            }
        }

        return HasInterfaceUp();
    }

    /// <summary>A line of the table whose destination and mask are 0 and whose route is up.</summary>
    public static bool HasDefaultRoute(string table)
    {
        foreach (var line in table.Split('\n'))
        {
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 8 || fields[1] != "00000000" || fields[7] != "00000000")
            {
                continue;
            }

            if (int.TryParse(fields[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var flags) && (flags & RouteUp) != 0)
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }

        return false;
    }
}
