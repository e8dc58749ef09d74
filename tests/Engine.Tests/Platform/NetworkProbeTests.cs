/*
 * Checks how network interfaces are reduced to one reachability value. Facts builds plain
 * descriptions of interfaces, _cases pairs them with expected results, and the theory feeds them
 * to Classify by index, so no real adapter is needed. A final test reads the actual machine and
 * accepts any defined value.
 */
using System.Net;
using System.Net.NetworkInformation;
using Engine;
using static Engine.NetworkProbe;

namespace Engine.Tests.Platform;

public class NetworkProbeTests
{
    private static InterfaceFacts Facts(NetworkInterfaceType type, bool up, bool gateway, params string[] addresses)
        => new(type, up, addresses.Select(IPAddress.Parse).ToArray(), gateway);

    /// <summary>
    /// Loopback (127.x, ::1) and link-local addresses (169.254.x, fe80::) do not count, but fd00::2
    /// does, so one such address beside fe80::1 is enough. A tunnel is ignored even with a gateway
    /// and a usable address. The last two rows list the carrier link first and then second: the
    /// local network wins in either order.
    /// </summary>
    private static readonly (InterfaceFacts[] interfaces, NetworkReachability expected)[] _cases =
    [
        ([Facts(NetworkInterfaceType.Loopback, true, true, "127.0.0.1", "::1")], NetworkReachability.NotReachable),
        ([Facts(NetworkInterfaceType.Ethernet, false, true, "192.0.2.2")], NetworkReachability.NotReachable),
        ([Facts(NetworkInterfaceType.Ethernet, true, false, "192.0.2.2")], NetworkReachability.NotReachable),
        ([Facts(NetworkInterfaceType.Ethernet, true, true, "169.254.3.4", "fe80::1")], NetworkReachability.NotReachable),
        ([Facts(NetworkInterfaceType.Ethernet, true, true, "127.0.0.2", "::1")], NetworkReachability.NotReachable),
        ([Facts(NetworkInterfaceType.Tunnel, true, true, "10.8.0.2")], NetworkReachability.NotReachable),
        ([Facts(NetworkInterfaceType.Ethernet, true, true, "fe80::1", "fd00::2")], NetworkReachability.ReachableViaLocalAreaNetwork),
        ([Facts(NetworkInterfaceType.Wwanpp, true, true, "10.0.0.7")], NetworkReachability.ReachableViaCarrierDataNetwork),
        ([Facts(NetworkInterfaceType.Wwanpp, true, true, "10.0.0.7"), Facts(NetworkInterfaceType.Wireless80211, true, true, "192.168.1.4")], NetworkReachability.ReachableViaLocalAreaNetwork),
        ([Facts(NetworkInterfaceType.Wireless80211, true, true, "192.168.1.4"), Facts(NetworkInterfaceType.Ppp, true, true, "10.0.0.7")], NetworkReachability.ReachableViaLocalAreaNetwork),
    ];

    /// <summary>
    /// Follows the length of _cases, so a new row is run without further edits.
    /// </summary>
    public static TheoryData<int> Cases => new(Enumerable.Range(0, _cases.Length));

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnInterfaceCountsWhenUpWithAGatewayAndAnAddressBeyondItsLink(int index)
        => Assert.Equal(_cases[index].expected, Classify(_cases[index].interfaces));

    [Fact]
    public void TheMachineIsReadWithoutFailing()
        => Assert.True(Enum.IsDefined(Application.internetReachability));
}
