/*
 * Pins down two behaviours of Reachability: a static Override that decides IsNetworkAvailable
 * while it is set, and the address rule in IsUsable, which refuses loopback, link-local and
 * unspecified addresses but takes private ones.
 */
using System.Net;
using Engine.Net;

namespace Engine.Tests.Net;

public class ReachabilityTests
{
    [Fact]
    public void Override_pins_the_answer_until_cleared()
    {
        // Override is static state, so the finally block clears it; a failed assertion would
        // otherwise leave the pinned answer for later tests.
        try
        {
            Reachability.Override = false;
            Assert.False(Reachability.IsNetworkAvailable());
            Reachability.Override = true;
            Assert.True(Reachability.IsNetworkAvailable());
            Reachability.Override = null;
            Assert.Null(Reachability.Override);
            _ = Reachability.IsNetworkAvailable(); // the device answer, whatever it is, without throwing
        }
        finally { Reachability.Override = null; }
    }

    [Theory]
    [InlineData("127.0.0.1", false)]
    [InlineData("127.5.5.5", false)]
    [InlineData("::1", false)]
    [InlineData("169.254.10.20", false)]
    [InlineData("fe80::1", false)]
    [InlineData("0.0.0.0", false)]
    [InlineData("10.0.0.5", true)]
    [InlineData("192.168.1.20", true)]
    [InlineData("2001:db8::5", true)]
    public void Only_routable_addresses_count_as_a_network(string address, bool usable) =>
        Assert.Equal(usable, Reachability.IsUsable(IPAddress.Parse(address)));
}
