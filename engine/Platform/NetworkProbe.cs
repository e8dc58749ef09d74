/*
 * Answers whether the machine has a usable network and whether it is a carrier or a local one.
 * Current lists the interfaces, Read reduces them to plain InterfaceFacts, and Classify decides
 * from those facts alone, without touching the system. Nothing is cached, so a call reflects the
 * interfaces at that moment, and no traffic is sent: the answer rests on configuration, not on a
 * tested connection.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Engine;

/// <summary>
/// Reads the network state from the machine's interfaces: reachable when an interface other than
/// loopback or a tunnel is up, holds an address beyond its own link and has a gateway.
/// </summary>
internal static class NetworkProbe
{
    internal readonly record struct InterfaceFacts(NetworkInterfaceType type, bool isUp, IReadOnlyList<IPAddress> addresses, bool hasGateway);

    internal static NetworkReachability Current()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            // A failure to list the interfaces is reported as no network rather than thrown to the
            // caller.
            return NetworkReachability.NotReachable;
        }
        var facts = new List<InterfaceFacts>(interfaces.Length);
        foreach (var item in interfaces) facts.Add(Read(item));
        return Classify(facts);
    }

    internal static NetworkReachability Classify(IEnumerable<InterfaceFacts> interfaces)
    {
        var best = NetworkReachability.NotReachable;
        foreach (var item in interfaces)
        {
            if (!item.isUp || !item.hasGateway || item.type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (!HasRoutableAddress(item.addresses)) continue;
            if (item.type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
            {
                // A carrier link is only remembered, because a local network found later outranks
                // it. With a Ppp link first and a usable Ethernet second, the result is the local
                // network, whatever the order.
                best = NetworkReachability.ReachableViaCarrierDataNetwork;
                continue;
            }
            // Types not excluded or matched above, such as Ethernet and Wi-Fi, count as local.
            // Nothing ranks higher, so the search stops.
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return best;
    }

    private static bool HasRoutableAddress(IReadOnlyList<IPAddress> addresses)
    {
        foreach (var address in addresses)
        {
            if (IPAddress.IsLoopback(address)) continue;
            if (address.AddressFamily == AddressFamily.InterNetworkV6 && address.IsIPv6LinkLocal) continue;
            // 169.254.0.0/16: a link-local address a host gives itself when no network answered.
            if (address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, _, _]) continue;
            return true;
        }
        return false;
    }

    private static InterfaceFacts Read(NetworkInterface item)
    {
        var addresses = new List<IPAddress>();
        var hasGateway = false;
        try
        {
            var properties = item.GetIPProperties();
            foreach (var unicast in properties.UnicastAddresses) addresses.Add(unicast.Address);
            foreach (var gateway in properties.GatewayAddresses)
            {
                if (!gateway.Address.Equals(IPAddress.Any) && !gateway.Address.Equals(IPAddress.IPv6Any)) hasGateway = true;
            }
        }
        catch (NetworkInformationException)
        {
            // An interface that cannot be read counts as down.
        }
        // If GetIPProperties threw, the status may still say up, but the empty address list and
        // missing gateway make Classify skip the interface.
        return new InterfaceFacts(item.NetworkInterfaceType, item.OperationalStatus == OperationalStatus.Up, addresses, hasGateway);
    }
}
