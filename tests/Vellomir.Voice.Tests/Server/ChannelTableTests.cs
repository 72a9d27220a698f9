using System.Net;
using Vellomir.Voice.Media;
using Vellomir.Voice.Tests.Support;

namespace Vellomir.Voice.Tests.Server;

/// <summary>The media relay's channel table against holders of the key pair joining from many addresses.</summary>
public sealed class ChannelTableTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    [Fact]
    public async Task A_real_pair_joins_while_130_addresses_fill_the_channel_table()
    {
        await using var service = TestService.Start();
        var flood = Enumerable.Range(0, 130).Select(i => new RawMediaClient(service.Host.MediaPort, IPAddress.Parse($"127.0.{1 + i / 200}.{10 + i % 200}"))).ToList();
        try
        {
            // Each address asks for as many channels as it may hold memberships, one member each (4,160
            // in all, more than the table holds); refusals are answered only so often, so the flood
            // does not wait for answers.
            var perAddress = service.Host.Options.MaxMembersPerAddress;
            foreach (var (client, a) in flood.Select((c, a) => (c, a)))
            {
                for (var n = 0; n < perAddress; n++)
                {
                    var channel = $"flood_{a}_{n}";
                    var uid = (ulong)(a * 100 + n + 1);
                    client.SendJoin(Token(service, channel, uid), channel, uid);
                }
                await Task.Delay(1);
            }
            var media = service.Host.Media;
            Wait.Until(() => media.MemberCount + media.RefusedJoins >= flood.Count * perAddress, TimeSpan.FromSeconds(30), "the flood's joins to be handled");
            Assert.True(media.RefusedJoins > 0, "the flood met no limit");

            using var one = new RawMediaClient(service.Host.MediaPort, IPAddress.Parse("127.0.9.1"));
            using var two = new RawMediaClient(service.Host.MediaPort, IPAddress.Parse("127.0.9.2"));
            Assert.Equal(MediaJoinResult.Joined, one.Join(Token(service, "pair", 1), "pair", 1));
            Assert.Equal(MediaJoinResult.Joined, two.Join(Token(service, "pair", 2), "pair", 2));
        }
        finally
        {
            foreach (var c in flood) c.Dispose();
        }
    }

    [Fact]
    public async Task When_the_table_is_full_a_channel_that_carries_no_audio_makes_room_and_one_that_speaks_does_not()
    {
        await using var service = TestService.Start(o => o with { MaxChannels = 4, SilentChannelEviction = TimeSpan.FromMilliseconds(500), MemberTimeout = TimeSpan.FromSeconds(30) });
        using var speaker = new RawMediaClient(service.Host.MediaPort, IPAddress.Parse("127.0.0.2"));
        Assert.Equal(MediaJoinResult.Joined, speaker.Join(Token(service, "speaking", 1), "speaking", 1));
        var idle = new List<RawMediaClient>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                var c = new RawMediaClient(service.Host.MediaPort, IPAddress.Parse("127.0.0." + (3 + i)));
                idle.Add(c);
                Assert.Equal(MediaJoinResult.Joined, c.Join(Token(service, "idle_" + i, 10UL + (ulong)i), "idle_" + i, 10UL + (ulong)i));
            }
            using var late = new RawMediaClient(service.Host.MediaPort, IPAddress.Parse("127.0.0.9"));
            // Full, and nothing has been quiet long enough yet.
            Assert.Equal(MediaJoinResult.ServerFull, late.Join(Token(service, "late", 50), "late", 50));

            // The idle members keep their memberships alive but send no audio; the speaker speaks.
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(1.5);
            for (uint seq = 0; DateTime.UtcNow < until; seq++)
            {
                speaker.SendAudio(seq, [1, 2]);
                foreach (var c in idle) c.SendSessionOnly(MediaPacketType.Keepalive);
                await Task.Delay(100);
            }

            Assert.Equal(MediaJoinResult.Joined, late.Join(Token(service, "late", 50), "late", 50));
            Assert.Equal(4, service.Host.Media.ChannelCount);
            Wait.Until(() => service.LogLines.Any(l => l.Contains("emptied")), Timeout, "the eviction to be logged");
            // The speaking channel is still there: a second member joins it, and hears the speaker.
            using var partner = new RawMediaClient(service.Host.MediaPort, IPAddress.Parse("127.0.0.8"));
            Assert.Equal(MediaJoinResult.Joined, partner.Join(Token(service, "speaking", 2), "speaking", 2));
            Assert.Equal([1UL], partner.MembersAtJoin);
        }
        finally
        {
            foreach (var c in idle) c.Dispose();
        }
    }

    private static string Token(TestService service, string channel, ulong uid) =>
        service.Signer().Issue(channel, uid, DateTimeOffset.UtcNow.AddMinutes(5), repeatUse: true);
}
