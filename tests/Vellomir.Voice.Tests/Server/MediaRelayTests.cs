/*
 * Exercises the media relay over real UDP sockets: who receives a frame, who is told of arrivals
 * and departures, which packets and joins are refused, and how the limits on channels, members and
 * addresses apply. Each test talks to a service through RawMediaClient, usually after JoinNew has
 * issued a token and joined. Tests that need other options start their own service; the rest use
 * the one InitializeAsync creates, which xUnit does anew for each test. Drain clears earlier
 * notices so that later receives see only what the test caused.
 */
using Vellomir.Voice.Media;
using Vellomir.Voice.Tests.Support;

namespace Vellomir.Voice.Tests.Server;

public sealed class MediaRelayTests : IAsyncLifetime
{
    /// <summary>
    /// Upper bound for things that should happen; a wait that succeeds ends earlier.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);
    /// <summary>
    /// How long nothing may arrive before a test accepts that nothing was sent. Such a check takes
    /// the whole time, so it is kept short.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);
    private TestService _service = null!;

    public Task InitializeAsync()
    {
        // Short enough for the silent-member test to see a member expire. Other tests on this
        // service must not leave a member idle this long: one Drain of 50 ms plus one Quiet wait
        // of 300 ms still fits.
        _service = TestService.Start(o => o with { MemberTimeout = TimeSpan.FromMilliseconds(600) });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    public async Task Each_frame_reaches_every_other_member_of_the_channel_only(int members, int receiveThreads)
    {
        // Started apart from the shared service because the number of receive threads is a
        // parameter here.
        await using var service = TestService.Start(o => o with { MediaThreads = receiveThreads });
        var clients = Enumerable.Range(1, members).Select(uid => JoinNew("room_1", (ulong)uid, service)).ToArray();
        var outsider = JoinNew("room_2", 50, service);
        foreach (var c in clients.Concat([outsider]))
            Drain(c);

        clients[0].SendAudio(7, [1, 2, 3]);

        foreach (var other in clients.Skip(1))
        {
            var packet = other.ReceiveOfType(MediaPacketType.AudioForward, Timeout);
            Assert.NotNull(packet);
            Assert.True(MediaPacket.TryReadAudioForward(packet, out var recipient, out var sender, out var sequence, out _, out var payload));
            // Each copy carries the session of the member it is sent to, while the sender is named
            // by its user id.
            Assert.Equal(other.SessionId, recipient);
            Assert.Equal(1UL, sender);
            Assert.Equal(7U, sequence);
            Assert.Equal(new byte[] { 1, 2, 3 }, payload.ToArray());
        }
        Assert.Null(clients[0].ReceiveOfType(MediaPacketType.AudioForward, Quiet));
        Assert.Null(outsider.ReceiveOfType(MediaPacketType.AudioForward, Quiet));
        // The counter is polled because it need not be up to date the moment a packet arrives.
        // Three members give exactly 2 forwards, so a copy to the sender or the outsider would
        // show here as well.
        Wait.Until(() => service.Host.Media.ForwardedPackets == members - 1, Timeout, "the forward count");
        foreach (var c in clients.Concat([outsider]))
            c.Dispose();
    }

    [Fact]
    public async Task A_second_service_on_the_media_port_of_a_running_one_fails_to_start()
    {
        await using var first = TestService.Start(o => o with { MediaThreads = 2 });
        // The second start must fail outright, even with several receive threads, rather than
        // share the port and split the datagrams between two services.
        var e = Assert.Throws<System.Net.Sockets.SocketException>(() => TestService.Start(o => o with { MediaThreads = 2, MediaPort = first.Host.MediaPort }));
        Assert.Equal(System.Net.Sockets.SocketError.AddressAlreadyInUse, e.SocketErrorCode);
    }

    [Fact]
    public void Members_learn_who_is_there_and_who_arrives()
    {
        using var first = JoinNew("room_3", 1);
        using var second = JoinNew("room_3", 2);

        Assert.Empty(first.MembersAtJoin);
        // The list holds those present before the join and leaves out the newcomer itself.
        Assert.Equal([1UL], second.MembersAtJoin);
        var notice = first.ReceiveOfType(MediaPacketType.UserJoined, Timeout);
        Assert.NotNull(notice);
        Assert.True(MediaPacket.TryReadMemberNotice(notice, out var to, out var uid));
        // The notice is addressed to the first member's session and names the second by user id.
        Assert.Equal((first.SessionId, 2UL), (to, uid));

        second.SendSessionOnly(MediaPacketType.Leave);
        var left = first.ReceiveOfType(MediaPacketType.UserLeft, Timeout);
        Assert.NotNull(left);
        Assert.True(MediaPacket.TryReadMemberNotice(left, out _, out var leftUid));
        Assert.Equal(2UL, leftUid);
    }

    [Fact]
    public void Audio_with_a_wrong_session_or_from_another_address_is_ignored()
    {
        using var alice = JoinNew("room_4", 1);
        using var bob = JoinNew("room_4", 2);
        using var intruder = new RawMediaClient(_service.Host.MediaPort);
        Drain(alice);
        // The counter is compared as a difference, so only the three bad packets below matter.
        var rejectedBefore = _service.Host.Media.RejectedPackets;

        // Flipping the lowest bit always gives a session different from alice's own, sent from her
        // correct address.
        alice.SendAudio(1, [9], session: alice.SessionId ^ 1);
        // Here the session is right but the socket is not the one that joined with it.
        intruder.SendAudio(2, [9], session: alice.SessionId);
        intruder.Send([1, 2, 3, 4, 5]);

        Assert.Null(bob.ReceiveOfType(MediaPacketType.AudioForward, Quiet));
        Wait.Until(() => _service.Host.Media.RejectedPackets - rejectedBefore == 3, Timeout, "three rejected packets");
        // The rejected packets must not have harmed alice's session: her next proper frame still
        // gets through.
        alice.SendAudio(3, [9]);
        Assert.NotNull(bob.ReceiveOfType(MediaPacketType.AudioForward, Timeout));
    }

    [Fact]
    public void A_silent_member_is_dropped_and_the_others_are_told_while_a_kept_alive_one_stays()
    {
        using var silent = JoinNew("room_5", 1);
        using var alive = JoinNew("room_5", 2);
        using var watcher = JoinNew("room_5", 3);
        Drain(watcher);

        byte[]? left = null;
        var until = DateTime.UtcNow + Timeout;
        // Each pass sends keepalives and then waits at most 150 ms, well within the 600 ms member
        // timeout, so only the silent member can expire. The deadline ends the loop if no notice
        // comes.
        while (left is null && DateTime.UtcNow < until)
        {
            alive.SendSessionOnly(MediaPacketType.Keepalive);
            watcher.SendSessionOnly(MediaPacketType.Keepalive);
            left = watcher.ReceiveOfType(MediaPacketType.UserLeft, TimeSpan.FromMilliseconds(150));
        }

        Assert.NotNull(left);
        Assert.True(MediaPacket.TryReadMemberNotice(left, out _, out var uid));
        Assert.Equal(1UL, uid);
        // Users 2 and 3 remain of the three that joined.
        Assert.Equal(2, _service.Host.Media.MemberCount);
        // Sending on the dropped session must neither revive it nor reach the others.
        silent.SendAudio(1, [1]);
        Assert.Null(alive.ReceiveOfType(MediaPacketType.AudioForward, Quiet));
    }

    [Fact]
    public void Joins_with_a_bad_token_or_for_another_channel_or_user_are_refused()
    {
        using var client = new RawMediaClient(_service.Host.MediaPort);
        var signer = _service.Signer();
        var token = signer.Issue("room_6", 10, DateTimeOffset.UtcNow.AddMinutes(5), repeatUse: true);
        var expired = signer.Issue("room_6", 10, DateTimeOffset.UtcNow.AddSeconds(-1), repeatUse: true);

        // Replacing the last two characters keeps the token's length and its readable parts but
        // spoils its end. The next two cases use the intact token, so only the channel or the user
        // is wrong.
        Assert.Equal(MediaJoinResult.InvalidToken, client.Join(token[..^2] + "AA", "room_6", 10));
        Assert.Equal(MediaJoinResult.WrongChannel, client.Join(token, "room_7", 10));
        Assert.Equal(MediaJoinResult.WrongUser, client.Join(token, "room_6", 11));
        Assert.Equal(MediaJoinResult.TokenExpired, client.Join(expired, "room_6", 10));
        // None of the four refusals may leave a member behind.
        Assert.Equal(0, _service.Host.Media.MemberCount);
    }

    [Fact]
    public void A_one_shot_token_joins_once_and_a_retried_join_keeps_its_session()
    {
        using var client = new RawMediaClient(_service.Host.MediaPort);
        var token = _service.Signer().Issue("room_8", 10, DateTimeOffset.UtcNow.AddMinutes(5), repeatUse: false);

        Assert.Equal(MediaJoinResult.Joined, client.Join(token, "room_8", 10));
        var session = client.SessionId;
        // The same client repeating its join is answered with its existing session although the
        // token is spent, so a client that missed the first reply can ask again.
        Assert.Equal(MediaJoinResult.Joined, client.Join(token, "room_8", 10));
        Assert.Equal(session, client.SessionId);

        // A second socket presenting the same token is a new join, not a retry, and is refused.
        using var other = new RawMediaClient(_service.Host.MediaPort);
        Assert.Equal(MediaJoinResult.TokenAlreadyUsed, other.Join(token, "room_8", 10));
    }

    [Fact]
    public async Task A_full_channel_and_a_full_server_refuse_new_members()
    {
        await using var small = TestService.Start(o => o with { MaxChannels = 1, MaxMembersPerChannel = 2 });
        var signer = small.Signer();
        // Returns the result instead of asserting it, because two of the four joins are meant to
        // fail. The tokens are valid, so only the limits decide.
        RawMediaClient Member(string channel, ulong uid, out MediaJoinResult result)
        {
            var c = new RawMediaClient(small.Host.MediaPort);
            result = c.Join(signer.Issue(channel, uid, DateTimeOffset.UtcNow.AddMinutes(5), true), channel, uid);
            return c;
        }

        using var a = Member("room_1", 1, out var ra);
        using var b = Member("room_1", 2, out var rb);
        using var c = Member("room_1", 3, out var rc);
        // room_1 already occupies the single channel allowed, so a second channel meets the server
        // limit, while the third member of room_1 met the channel limit.
        using var d = Member("room_2", 4, out var rd);

        Assert.Equal((MediaJoinResult.Joined, MediaJoinResult.Joined), (ra, rb));
        Assert.Equal(MediaJoinResult.ChannelFull, rc);
        Assert.Equal(MediaJoinResult.ServerFull, rd);
    }

    [Fact]
    public async Task A_holder_of_the_key_pair_fills_only_its_own_share_of_the_channels()
    {
        await using var small = TestService.Start(o => o with { MaxChannels = 6, MaxMembersPerAddress = 3 });
        var signer = small.Signer();
        var clients = new List<RawMediaClient>();
        MediaJoinResult JoinFrom(string local, string channel, ulong uid)
        {
            // The local address is bound explicitly, since the share is counted per source address
            // and all clients run on one machine.
            var c = new RawMediaClient(small.Host.MediaPort, System.Net.IPAddress.Parse(local));
            clients.Add(c);
            return c.Join(signer.Issue(channel, uid, DateTimeOffset.UtcNow.AddMinutes(5), true), channel, uid);
        }
        try
        {
            // One address tries to take every channel the server has room for.
            var taken = Enumerable.Range(1, 6).Select(i => JoinFrom("127.0.0.1", "flood_" + i, (ulong)i)).ToList();
            // Six channels would fit, but the address limit of 3 stops the fourth join, so three
            // channels stay open to others.
            Assert.Equal(3, taken.Count(r => r == MediaJoinResult.Joined));
            Assert.All(taken.Skip(3), r => Assert.Equal(MediaJoinResult.AddressFull, r));

            // Players elsewhere still find room, and a member that leaves frees its address's share.
            Assert.Equal(MediaJoinResult.Joined, JoinFrom("127.0.0.2", "room_1", 100));
            Assert.Equal(MediaJoinResult.Joined, JoinFrom("127.0.0.3", "room_1", 101));
            clients[0].SendSessionOnly(MediaPacketType.Leave);
            // Three members from the first address plus two from elsewhere, less the one leaving,
            // makes 4. Joining again before the leave is processed could still meet the address
            // limit.
            Wait.Until(() => small.Host.Media.MemberCount == 4, Timeout, "the leave");
            Assert.Equal(MediaJoinResult.Joined, JoinFrom("127.0.0.1", "flood_9", 9));
            // A channel whose last member left is gone at once: flood_2, flood_3, room_1 and flood_9 remain.
            Assert.Equal(4, small.Host.Media.ChannelCount);
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
    }

    private RawMediaClient JoinNew(string channel, ulong uid, TestService? service = null)
    {
        // Without a service of its own, the caller joins the shared one.
        service ??= _service;
        var client = new RawMediaClient(service.Host.MediaPort);
        var token = service.Signer().Issue(channel, uid, DateTimeOffset.UtcNow.AddMinutes(5), repeatUse: true);
        // Failing here shows a broken setup at once, rather than as a missing packet later in the
        // test.
        Assert.Equal(MediaJoinResult.Joined, client.Join(token, channel, uid));
        return client;
    }

    private static void Drain(RawMediaClient client)
    {
        // Ends after the first 50 ms without a packet, so it must not be used while a peer is
        // sending steadily.
        while (client.Receive(TimeSpan.FromMilliseconds(50)) is not null)
        {
        }
    }
}
