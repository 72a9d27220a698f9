using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Tests.Tokens;

public sealed class NonceCacheTests
{
    private static readonly DateTimeOffset Start = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void A_nonce_is_refused_again_within_the_window_and_forgotten_after()
    {
        var cache = new NonceCache(TimeSpan.FromMinutes(5), 100);

        Assert.Equal(NonceAdmission.Admitted, cache.TryAdmit("1", Start));
        Assert.Equal(NonceAdmission.Reused, cache.TryAdmit("1", Start.AddMinutes(9)));
        Assert.Equal(NonceAdmission.Admitted, cache.TryAdmit("2", Start.AddMinutes(9)));
        Assert.Equal(NonceAdmission.Admitted, cache.TryAdmit("1", Start.AddMinutes(10)));
    }

    [Fact]
    public void A_full_cache_refuses_new_nonces_instead_of_forgetting_live_ones()
    {
        var cache = new NonceCache(TimeSpan.FromMinutes(5), 2);
        cache.TryAdmit("1", Start);
        cache.TryAdmit("2", Start);

        Assert.Equal(NonceAdmission.Full, cache.TryAdmit("3", Start.AddMinutes(1)));
        Assert.Equal(NonceAdmission.Reused, cache.TryAdmit("1", Start.AddMinutes(1)));
        Assert.Equal(NonceAdmission.Admitted, cache.TryAdmit("3", Start.AddMinutes(10)));
        Assert.Equal(1, cache.Count);
    }
}
