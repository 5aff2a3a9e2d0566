/*
 * Checks how building a DesktopHost sets up World.Reachability: plain options attach a network
 * probe and force nothing, while a reading in the options is kept as forced and leaves the probe
 * null.
 */
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Desktop.Tests;

public class DesktopReachabilityTests
{
    [Fact]
    public void The_window_host_probes_the_network_interfaces_unless_a_reading_is_forced()
    {
        // Building the host opens no window: only Run does.
        var probed = new DesktopHost(new HostOptions());
        Assert.IsType<NetworkInterfaceProbe>(probed.World.Reachability.Probe);
        Assert.Null(probed.World.Reachability.Forced);
        // Run is never called, so the test disposes the world itself.
        probed.World.Dispose();

        var forced = new DesktopHost(new HostOptions { Reachability = NetworkReachability.NotReachable });
        Assert.Null(forced.World.Reachability.Probe);
        Assert.Equal(NetworkReachability.NotReachable, forced.World.Reachability.Forced);
        forced.World.Dispose();
    }
}
