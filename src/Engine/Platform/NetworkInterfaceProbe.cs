using System.Net;
using System.Net.NetworkInformation;

namespace Engine.Platform;

/// <summary>
/// The desktop's reading: the internet counts as reachable when a network interface other than loopback is up and
/// has a default gateway. It sends nothing on the network, so it is quick and never waits on a remote host; a
/// mobile broadband or point-to-point link counts as the carrier's network, any other as a local network.
/// </summary>
public sealed class NetworkInterfaceProbe : IReachabilityProbe
{
    /// <inheritdoc/>
    public NetworkReachability Probe(CancellationToken stopping)
    {
        NetworkReachability best = NetworkReachability.NotReachable;
        foreach (NetworkInterface candidate in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (stopping.IsCancellationRequested)
            {
                break;
            }
            if (candidate.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel
                || candidate.OperationalStatus != OperationalStatus.Up || !HasGateway(candidate))
            {
                continue;
            }
            if (candidate.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
            {
                best = best == NetworkReachability.NotReachable ? NetworkReachability.ReachableViaCarrierDataNetwork : best;
            }
            else
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return best;
    }

    private static bool HasGateway(NetworkInterface candidate)
    {
        foreach (GatewayIPAddressInformation gateway in candidate.GetIPProperties().GatewayAddresses)
        {
            IPAddress address = gateway.Address;
            if (!address.Equals(IPAddress.Any) && !address.Equals(IPAddress.IPv6Any) && !address.Equals(IPAddress.None))
            {
                return true;
            }
        }
        return false;
    }
}
