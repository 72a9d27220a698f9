using System.Net;
using Vellomir.Voice.Limits;

namespace Vellomir.Voice.Tests.Limits;

public class AddressKeyTests
{
    [Theory]
    [InlineData("127.0.0.2", "127.0.0.2")]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]
    [InlineData("2001:db8:1:2:3:4:5:6", "2001:db8:1:2::")]
    [InlineData("2001:db8:1:2:ffff:ffff:ffff:ffff", "2001:db8:1:2::")]
    [InlineData("2001:db8:1:3::1", "2001:db8:1:3::")]
    [InlineData("fe80::1%2", "fe80::")]
    [InlineData("::1", "::")]
    public void Ipv4_counts_as_it_is_and_ipv6_by_its_64_bit_prefix(string address, string key)
    {
        Assert.Equal(IPAddress.Parse(key), AddressKey.Of(IPAddress.Parse(address)));
    }

    [Fact]
    public void Addresses_of_one_64_share_a_key_and_of_two_do_not()
    {
        var a = AddressKey.Of(IPAddress.Parse("2001:db8:aa:bb::1"));
        var b = AddressKey.Of(IPAddress.Parse("2001:db8:aa:bb:1234::99"));
        var c = AddressKey.Of(IPAddress.Parse("2001:db8:aa:bc::1"));

        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, c);
    }
}
