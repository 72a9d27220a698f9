using System.Net;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Tests.Tokens;

public sealed class NonceCacheTests
{
    private static readonly DateTimeOffset Start = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
    private static readonly long T = Start.ToUnixTimeSeconds();
    private static readonly IPAddress Here = IPAddress.Parse("192.0.2.1");
    private static readonly IPAddress There = IPAddress.Parse("192.0.2.2");

    [Fact]
    public void A_nonce_is_refused_again_while_its_time_can_pass_and_forgotten_as_soon_as_it_cannot()
    {
        var cache = new NonceCache(TimeSpan.FromMinutes(5), 100, 100);

        Assert.Equal(NonceAdmission.Admitted, cache.TryAdmit("1", T, Here, Start));
        Assert.Equal(NonceAdmission.Reused, cache.TryAdmit("1", T, There, Start.AddMinutes(5)));
        // The same nonce signed with another time is another request (its checksum differs).
        Assert.Equal(NonceAdmission.Admitted, cache.TryAdmit("1", T + 1, Here, Start.AddMinutes(5)));
        // A request signed at T fails the time check after T + 5 min, so its nonce can go then.
        Assert.Equal(NonceAdmission.Admitted, cache.TryAdmit("2", T + 400, Here, Start.AddMinutes(5).AddSeconds(2)));
        Assert.Equal(2, cache.Count);
        // One signed ahead of the clock lives until its own time plus the window.
        Assert.Equal(NonceAdmission.Reused, cache.TryAdmit("2", T + 400, Here, Start.AddSeconds(400 + 299)));
    }

    [Fact]
    public void One_address_gets_only_its_share_and_a_full_cache_refuses_instead_of_forgetting_live_nonces()
    {
        var cache = new NonceCache(TimeSpan.FromMinutes(5), 4, 2);
        Assert.Equal(NonceAdmission.Admitted, cache.TryAdmit("1", T, Here, Start));
        Assert.Equal(NonceAdmission.Admitted, cache.TryAdmit("2", T, Here, Start));

        Assert.Equal(NonceAdmission.AddressFull, cache.TryAdmit("3", T, Here, Start));
        Assert.Equal(NonceAdmission.Admitted, cache.TryAdmit("3", T, There, Start));
        Assert.Equal(NonceAdmission.Admitted, cache.TryAdmit("4", T, There, Start));
        Assert.Equal(NonceAdmission.Full, cache.TryAdmit("5", T, IPAddress.Loopback, Start));
        Assert.Equal(NonceAdmission.Reused, cache.TryAdmit("1", T, Here, Start.AddMinutes(1)));

        // Once the window has passed, both the address's share and the cache are free again.
        Assert.Equal(NonceAdmission.Admitted, cache.TryAdmit("5", T + 302, Here, Start.AddSeconds(302)));
        Assert.Equal(1, cache.Count);
    }
}
