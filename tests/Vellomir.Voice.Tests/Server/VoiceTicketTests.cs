using System.Net;
using System.Security.Cryptography;
using Vellomir.Voice.Media;
using Vellomir.Voice.Tests.Support;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Tests.Server;

/// <summary>
/// Voice tied to the relay's seats: the key pair every player holds is not enough for a token; the
/// relay's ticket for the channel and uid is. Separate hosts are 127.0.0.x source addresses.
/// </summary>
public sealed class VoiceTicketTests : IAsyncLifetime
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);
    private readonly byte[] _secret = RandomNumberGenerator.GetBytes(VoiceTicketSigner.SecretBytes);
    private readonly HttpClient _http = new() { Timeout = Timeout };
    private TestService _service = null!;
    private VoiceTicketSigner _relay = null!;
    private VoiceTokenClient _client = null!;

    public Task InitializeAsync()
    {
        _service = TestService.Start(o => o with { TicketSecret = _secret });
        _relay = new VoiceTicketSigner(_secret);
        _client = new VoiceTokenClient(_http, _service.Credentials.AppKey, _service.Credentials.AppSecret);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _service.DisposeAsync();
    }

    private string Ticket(string channel, ulong uid) =>
        _relay.Issue(channel, uid, _relay.NextStamp(DateTimeOffset.UtcNow), DateTimeOffset.UtcNow + VoiceTicketSigner.Lifetime);

    [Fact]
    public async Task A_seated_player_gets_a_token_for_its_channel_against_its_ticket()
    {
        var channel = _relay.ChannelFor(123456);

        var reply = await _client.GetTokenAsync(_service.Host.TokenEndpoint, 5, channel, Ticket(channel, 5));

        Assert.Equal(200, reply.Code);
        Assert.Equal(VoiceTokenCheck.Valid, _service.Signer().Validate(reply.Token, channel, 5, DateTimeOffset.UtcNow, out _));
    }

    [Fact]
    public async Task A_stranger_with_the_key_pair_gets_no_token_for_a_room_it_holds_no_seat_in()
    {
        var channel = _relay.ChannelFor(123456);
        var elsewhere = _relay.ChannelFor(654321);
        var foreign = new VoiceTicketSigner(RandomNumberGenerator.GetBytes(VoiceTicketSigner.SecretBytes));
        var expired = _relay.Issue(channel, 5, _relay.NextStamp(DateTimeOffset.UtcNow), DateTimeOffset.UtcNow.AddSeconds(-1));

        string?[] attempts =
        [
            null,                                   // the key pair alone
            Ticket(elsewhere, 5),                   // its own seat's ticket, for another room
            Ticket(channel, 6),                     // the room's channel under another uid
            expired,
            foreign.Issue(channel, 5, 1, DateTimeOffset.UtcNow.AddMinutes(5)),   // made with another secret
            "t1.AAAA.AAAA",
        ];
        foreach (var ticket in attempts)
        {
            var reply = await _client.GetTokenAsync(_service.Host.TokenEndpoint, 5, channel, ticket);
            Assert.Equal(403, reply.Code);
            Assert.Null(reply.Token);
        }
        Assert.DoesNotContain("123456", channel);
        Assert.NotEqual(channel, elsewhere);
    }

    [Fact]
    public async Task A_stranger_cannot_join_the_channel_nor_cut_a_member_off()
    {
        var channel = _relay.ChannelFor(222222);
        var ownChannel = _relay.ChannelFor(333333);
        using var member = new RawMediaClient(_service.Host.MediaPort, IPAddress.Parse("127.0.0.2"));
        using var partner = new RawMediaClient(_service.Host.MediaPort, IPAddress.Parse("127.0.0.3"));
        Assert.Equal(MediaJoinResult.Joined, member.Join(await TokenFor(channel, 1), channel, 1));
        var partnerToken = await TokenFor(channel, 2);
        Assert.Equal(MediaJoinResult.Joined, partner.Join(partnerToken, channel, 2));

        using var stranger = new RawMediaClient(_service.Host.MediaPort, IPAddress.Parse("127.0.0.4"));
        // With a token of the stranger's own room, with the member's uid: not this channel.
        Assert.Equal(MediaJoinResult.WrongChannel, stranger.Join(await TokenFor(ownChannel, 1), channel, 1));
        // With the partner's very token (say it leaked): the uid is held from another address.
        Assert.Equal(MediaJoinResult.UidInUse, stranger.Join(partnerToken, channel, 2));

        // The member still hears its partner, and the stranger hears nothing.
        Drain(member);
        partner.SendAudio(1, [9, 9]);
        Assert.NotNull(member.ReceiveOfType(MediaPacketType.AudioForward, Timeout));
        Assert.Null(stranger.ReceiveOfType(MediaPacketType.AudioForward, Quiet));
    }

    [Fact]
    public async Task A_player_seated_again_joins_from_a_new_address_only_with_its_newer_ticket()
    {
        var channel = _relay.ChannelFor(444444);
        var first = await TokenFor(channel, 7);
        using var before = new RawMediaClient(_service.Host.MediaPort, IPAddress.Parse("127.0.0.2"));
        Assert.Equal(MediaJoinResult.Joined, before.Join(first, channel, 7));

        using var after = new RawMediaClient(_service.Host.MediaPort, IPAddress.Parse("127.0.0.5"));
        Assert.Equal(MediaJoinResult.UidInUse, after.Join(first, channel, 7));
        Assert.Equal(MediaJoinResult.Joined, after.Join(await TokenFor(channel, 7), channel, 7));
        Wait.Until(() => _service.Host.Media.MemberCount == 1, Timeout, "the old membership to be replaced");
    }

    private async Task<string> TokenFor(string channel, ulong uid)
    {
        var reply = await _client.GetTokenAsync(_service.Host.TokenEndpoint, uid, channel, Ticket(channel, uid));
        Assert.Equal(200, reply.Code);
        return reply.Token!;
    }

    private static void Drain(RawMediaClient client)
    {
        while (client.Receive(TimeSpan.FromMilliseconds(50)) is not null) { }
    }
}
