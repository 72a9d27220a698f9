/*
 * Tests how a voice token is requested, signed, received and announced. NewService makes an
 * account service and records its events; GetToken then posts a signed form to the configured
 * endpoint, and the outcome arrives while frames are run, as a stored token with an event or as a
 * logged error. RawHttpServer supplies fixed or broken replies and keeps the raw requests, while
 * one test runs against the real voice service host. Configuration and VoiceTickets are static, so
 * a test sets them before GetToken.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using GenericToolKit.Dispatch;
using Vellomir.Engine.Core;
using Vellomir.Game.Voice;
using Vellomir.Voice.Server;
using Vellomir.Voice.Tokens;

namespace Vellomir.Game.Tests.Voice;

public class TokenRequestTests : VoiceFixture
{
    private const string Key = "0123456789abcdef0123456789abcdef";
    private const string Secret = "a1b2c3d4e5f6";

    /// <summary>
    /// Records the token state at the moment of the event as well as the arguments. Read
    /// afterwards, that state could not show that the token was stored before the event was raised.
    /// </summary>
    private readonly List<(object Sender, VoiceAccountEventArgs Args, bool CreatedThen, string TokenThen)> _events = [];

    private VoiceAccountService NewService()
    {
        var service = new VoiceAccountService(new DispatchService());
        service.VoiceAccountEvent += (sender, args) => _events.Add((sender, args, service.IsTokenCreate, service.Token));
        return service;
    }

    /// <summary>
    /// Computes the expected checksum apart from the service. ASCII is enough, as the input is the
    /// test secret followed by digits.
    /// </summary>
    private static string Sha1Hex(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.ASCII.GetBytes(text)));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 1700000000)]
    [InlineData(2147483646, 2147483647)]
    [InlineData(123456789, 1234)]
    public void The_checksum_is_the_lowercase_sha1_of_secret_nonce_and_time(int nonce, int time)
    {
        Configuration.Apply("http://127.0.0.1:1", Key, Secret, "127.0.0.1", 7690);
        var service = NewService();
        var sum = service.GetCheckSum(nonce, time);
        // The numbers are joined as text and not added: nonce 7 and time 1700000000 put
        // "71700000000" after the secret.
        Assert.Equal(Sha1Hex(Secret + nonce + time), sum);
        Assert.Matches("^[0-9a-f]{40}$", sum);
    }

    /// <summary>
    /// Single-digit values keep their leading zero, so 0x0f gives "0f" and five bytes give ten
    /// digits.
    /// </summary>
    [Fact]
    public void Each_byte_becomes_its_high_then_low_hex_digit() =>
        Assert.Equal("000ff0ab7c", NewService().GetFormattedText([0x00, 0x0f, 0xf0, 0xab, 0x7c]));

    /// <summary>
    /// Exact halves go to the even neighbour: 0.5 gives 0, while 1.5 and 2.5 both give 2. The
    /// smallest DateTime step below or above 2.5 gives 2 or 3. The last row lies 0.4 past
    /// int.MaxValue and still rounds down to fit.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:00.5000000Z", 0)]
    [InlineData("1970-01-01T00:00:01.5000000Z", 2)]
    [InlineData("1970-01-01T00:00:02.5000000Z", 2)]
    [InlineData("1970-01-01T00:00:02.4999999Z", 2)]
    [InlineData("1970-01-01T00:00:02.5000001Z", 3)]
    [InlineData("2023-11-14T22:13:20.5000000Z", 1700000000)]
    [InlineData("2038-01-19T03:14:07.4000000Z", int.MaxValue)]
    public void CurTime_is_whole_seconds_since_1970_with_halves_to_even(string utc, int expected) =>
        Assert.Equal(expected, VoiceAccountService.CurTime(DateTime.Parse(utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal)));

    /// <summary>
    /// The first row is 2147483647.5 seconds. int.MaxValue is odd, so the half rounds up to
    /// 2147483648, which no longer fits an int.
    /// </summary>
    [Theory]
    [InlineData("2038-01-19T03:14:07.5000000Z")]
    [InlineData("2038-01-19T03:14:08.0000000Z")]
    [InlineData("2100-01-01T00:00:00.0000000Z")]
    public void Past_January_2038_the_time_overflows_and_no_request_is_sent(string utc)
    {
        var now = DateTime.Parse(utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        Assert.Throws<OverflowException>(() => VoiceAccountService.CurTime(now));

        using var server = new RawHttpServer(RawHttpServer.Json("{\"code\":200,\"token\":\"t\"}"));
        Configuration.Apply(server.Url, Key, Secret, "127.0.0.1", 7690);
        var service = NewService();
        service.UtcNow = () => now;
        service.GetToken(5, "room_1");
        // Frames and a pause give a request time to reach the server; without them the empty list
        // would prove little.
        Frames(30);
        Thread.Sleep(100);
        Assert.Empty(server.Requests);
        // The overflow does not reach the caller of GetToken; it appears in the log as an
        // exception line.
        Assert.Contains(Lines(LogType.Exception), l => l.Contains("OverflowException", StringComparison.Ordinal));
        Assert.False(service.IsTokenCreate);
    }

    /// <summary>
    /// The second row shows that the channel name is percent-encoded as UTF-8, with a space as %20
    /// and an ampersand as %26, so it cannot split the form.
    /// </summary>
    [Theory]
    [InlineData("room_42", "uid=7&channelName=room_42&repeatUse=true&expireAt=640")]
    [InlineData("房间 7&x", "uid=7&channelName=%E6%88%BF%E9%97%B4%207%26x&repeatUse=true&expireAt=640")]
    public void The_request_carries_the_form_in_order_and_the_signature_headers_in_order(string channel, string body)
    {
        using var server = new RawHttpServer(RawHttpServer.Json("{\"code\":200,\"token\":\"tok-1\",\"desc\":\"ignored\"}"));
        Configuration.Apply(server.Url, Key, Secret, "127.0.0.1", 7690);
        var service = NewService();
        // The half second rounds to the even 1714564800, the CurTime expected below.
        var clock = new DateTime(2024, 5, 1, 12, 0, 0, 500, DateTimeKind.Utc);
        service.UtcNow = () => clock;
        service.GetToken(7, channel);
        // Repeats the request with the same clock and arguments, so the nonce is what must tell
        // the two apart.
        service.GetToken(7, channel);
        RunUntil(() => _events.Count == 2, "two token events");

        var nonces = new List<string>();
        foreach (var raw in server.Requests)
        {
            var parts = raw.Split("\r\n\r\n", 2);
            Assert.Equal(body, parts[1]);
            var lines = parts[0].Split("\r\n");
            Assert.StartsWith("POST /voiceserver/user/getToken.action HTTP/1.1", lines[0]);
            // Splits at the first colon, because a header value such as a host with a port may
            // hold another.
            var headers = lines.Skip(1).Select(l => (Name: l[..l.IndexOf(':')], Value: l[(l.IndexOf(':') + 1)..].Trim())).ToList();
            string[] signed = ["AppKey", "Nonce", "CurTime", "CheckSum", "ContentType"];
            // Filtering keeps the order of arrival, so this checks the order of the five headers
            // while allowing others between them.
            Assert.Equal(signed, headers.Where(h => signed.Contains(h.Name)).Select(h => h.Name));
            // Single also fails when a header is missing or sent twice.
            string Header(string name) => headers.Single(h => h.Name == name).Value;
            Assert.Equal(Key, Header("AppKey"));
            Assert.Equal("1714564800", Header("CurTime"));
            Assert.InRange(long.Parse(Header("Nonce")), 0, int.MaxValue - 1);
            // Recomputed from the headers of this very request, so the signature must cover the
            // nonce and time that were actually sent.
            Assert.Equal(Sha1Hex(Secret + Header("Nonce") + Header("CurTime")), Header("CheckSum"));
            // ContentType is a signature header of its own, separate from the standard
            // Content-Type, and the two values differ.
            Assert.Equal("application/x-www-form-urlencoded;charset=utf-8", Header("ContentType"));
            Assert.Equal("application/x-www-form-urlencoded", Header("Content-Type"));
            Assert.DoesNotContain(Secret, raw);
            nonces.Add(Header("Nonce"));
        }
        Assert.Equal(2, nonces.Distinct().Count());
        Assert.Equal("tok-1", service.Token);
    }

    /// <summary>
    /// The kept ticket is for channel v_abc and uid 9. The second row has another uid and the third
    /// another channel, and either mismatch leaves the ticket out without stopping the request.
    /// </summary>
    [Theory]
    [InlineData("v_abc", 9UL, "uid=9&channelName=v_abc&repeatUse=true&expireAt=640&ticket=t1.AB-_.CD")]
    [InlineData("v_abc", 8UL, "uid=8&channelName=v_abc&repeatUse=true&expireAt=640")]
    [InlineData("room_42", 9UL, "uid=9&channelName=room_42&repeatUse=true&expireAt=640")]
    public void The_relay_ticket_goes_last_and_only_with_a_request_for_its_own_channel_and_uid(string channel, ulong uid, string body)
    {
        using var server = new RawHttpServer(RawHttpServer.Json("{\"code\":200,\"token\":\"tok-1\"}"));
        Configuration.Apply(server.Url, Key, Secret, "127.0.0.1", 7690);
        Assert.True(VoiceTickets.Keep(new Vellomir.Protocol.DataModel.VoiceTicket { channel = "v_abc", voiceUid = 9, ticket = "t1.AB-_.CD" }));
        try
        {
            NewService().GetToken(uid, channel);
            RunUntil(() => _events.Count == 1, "the token event");

            Assert.Equal(body, server.Requests.Single().Split("\r\n\r\n", 2)[1]);
        }
        finally
        {
            // The kept ticket is static, so it is dropped even when a check fails; otherwise a
            // later test could send it.
            VoiceTickets.Forget();
        }
    }

    /// <summary>
    /// The rows spoil one field at a time: no channel, uid zero, no ticket, a line break in the
    /// channel, a space in the ticket.
    /// </summary>
    [Theory]
    [InlineData("", 9L, "t1.A.B")]
    [InlineData("v_abc", 0L, "t1.A.B")]
    [InlineData("v_abc", 9L, "")]
    [InlineData("v_a\nbc", 9L, "t1.A.B")]
    [InlineData("v_abc", 9L, "t1.A B")]
    public void A_malformed_ticket_from_the_relay_is_not_kept(string channel, long uid, string ticket)
    {
        Assert.False(VoiceTickets.Keep(new Vellomir.Protocol.DataModel.VoiceTicket { channel = channel, voiceUid = uid, ticket = ticket }));
        Assert.Null(VoiceTickets.Current);
    }

    [Fact]
    public void A_token_from_the_real_service_is_kept_and_announced_once_and_failures_change_nothing_but_the_request_fields()
    {
        var credentials = VoiceCredentials.Generate();
        // Port 0 lets the system choose free ports; the real numbers are read from the host after
        // Start.
        var host = new VoiceServiceHost(new VoiceServiceOptions { BindAddress = IPAddress.Loopback, TokenPort = 0, MediaPort = 0, AppKey = credentials.AppKey, AppSecret = credentials.AppSecret });
        host.Start();
        try
        {
            var endpoint = $"http://127.0.0.1:{host.TokenPort}";
            // Picks a second value if the generated secret happens to equal the first, so the
            // wrong secret can never match.
            var wrongSecret = credentials.AppSecret == "000000000000" ? "111111111111" : "000000000000";
            var service = NewService();

            // A wrong secret: refused with an error line, nothing kept, nothing announced.
            Configuration.Apply(endpoint, credentials.AppKey, wrongSecret, "127.0.0.1", host.MediaPort);
            service.GetToken(1001, "room_1");
            RunUntil(() => HasLine(LogType.Error, "401"), "the refusal");
            Assert.False(service.IsTokenCreate);
            Assert.Equal("", service.Token);
            Assert.Empty(_events);

            // The right secret: token kept, then the event once with 200 and that token.
            Configuration.Apply(endpoint, credentials.AppKey, credentials.AppSecret, "127.0.0.1", host.MediaPort);
            service.GetToken(1001, "room_1");
            RunUntil(() => _events.Count > 0, "the token event");
            // Further frames give a second event the chance to show up before Assert.Single.
            Frames(10);
            var (sender, args, createdThen, tokenThen) = Assert.Single(_events);
            Assert.Same(service, sender);
            Assert.Equal(200, args.Code);
            Assert.NotEmpty(args.Token);
            Assert.True(createdThen);
            Assert.Equal(args.Token, tokenThen);
            Assert.Equal(args.Token, service.Token);
            Assert.True(HasLine(LogType.Log, "SendPost successed"));
            // Neither the token nor the secret may appear in a log line, on success or after the
            // earlier refusal.
            Assert.DoesNotContain(Logged, l => l.Line.Contains(args.Token, StringComparison.Ordinal) || l.Line.Contains(credentials.AppSecret, StringComparison.Ordinal));

            // A failed second request keeps the first token while the request fields move on.
            int errors = Lines(LogType.Error).Count();
            Configuration.Apply(endpoint, credentials.AppKey, wrongSecret, "127.0.0.1", host.MediaPort);
            service.GetToken(2002, "room_2");
            // Read before a frame has run, so GetToken must set both fields during the call and
            // not when the reply arrives.
            Assert.Equal(2002UL, service.Uid);
            Assert.Equal("room_2", service.ChanelName);
            // Waits for the count to grow, because the first refusal already left an error line
            // that a plain search would find.
            RunUntil(() => Lines(LogType.Error).Count() > errors, "the second refusal");
            Assert.Equal(args.Token, service.Token);
            Assert.True(service.IsTokenCreate);
            Assert.Single(_events);
        }
        finally
        {
            Await(host.DisposeAsync().AsTask());
        }
    }

    [Fact]
    public void After_dispose_a_reply_still_updates_the_token_but_reaches_no_earlier_subscriber()
    {
        using var server = new RawHttpServer(RawHttpServer.Json("{\"code\":200,\"token\":\"late\"}"));
        Configuration.Apply(server.Url, Key, Secret, "127.0.0.1", 7690);
        var service = NewService();
        service.GetToken(3, "room_3");
        // No frame runs between the request and Dispose, so the reply is handled afterwards.
        service.Dispose();
        RunUntil(() => service.IsTokenCreate, "the token in flight");
        Assert.Equal("late", service.Token);
        // The subscription from NewService was never removed by the test; Dispose is what cut it
        // off.
        Assert.Empty(_events);
    }

    /// <summary>
    /// Columns are a label, a function that writes the reply, and a piece of the expected error
    /// line. The first row announces 70000 bytes but sends only the start of a body, so it must be
    /// refused on the header alone.
    /// </summary>
    public static TheoryData<string, Func<Stream, CancellationToken, Task>, string> BadReplies => new()
    {
        { "announced too large", (s, ct) => RawHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 70000\r\n\r\n{\"code\":200,", ct), "reply of 70000 bytes refused" },
        { "unannounced too large", async (s, ct) =>
            {
                // No length is announced, so the limit can only be noticed by counting: the 70,000
                // characters that follow pass 65536.
                await RawHttpServer.Write(s, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n{\"code\":200,\"token\":\"", ct);
                await s.WriteAsync(Encoding.ASCII.GetBytes(new string('x', 70_000)), ct);
                s.Close();
            }, "longer than 65536 bytes" },
        { "body stalls", async (s, ct) =>
            {
                // Announces 40 bytes, sends 8 and then stalls, so the time limit has to cover the
                // body as well as the headers.
                await RawHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 40\r\n\r\n{\"code\":", ct);
                await Task.Delay(Timeout.Infinite, ct);
            }, "no complete reply" },
        { "never answers", (_, ct) => Task.Delay(Timeout.Infinite, ct), "no complete reply" },
        { "not JSON", RawHttpServer.Json("<html>busy</html>"), "not JSON" },
        { "code not 200", RawHttpServer.Json("{\"code\":403,\"token\":\"t\"}"), "SendPost failed" },
        { "no code", RawHttpServer.Json("{\"token\":\"t\"}"), "SendPost failed" },
        { "200 without a token", RawHttpServer.Json("{\"code\":200}"), "SendPost failed" },
        { "error status", RawHttpServer.Json("{\"code\":500}", 500), "HTTP 500" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_reply_that_is_not_a_usable_token_is_refused_with_an_error_and_no_event(string what, Func<Stream, CancellationToken, Task> reply, string logged)
    {
        using var server = new RawHttpServer(reply);
        Configuration.Apply(server.Url, Key, Secret, "127.0.0.1", 7690);
        var service = NewService();
        // A short limit for the replies that never complete; the others get time to arrive whole on a
        // loaded machine, where 300 ms can pass before the reply is read and it would fail for lateness.
        service.ReplyTimeout = logged == "no complete reply" ? TimeSpan.FromMilliseconds(300) : TimeSpan.FromSeconds(8);
        service.GetToken(9, "room_9");
        RunUntil(() => HasLine(LogType.Error, logged), what + ": an error line with \"" + logged + "\"");
        // An event raised late, after the error line, would still be caught by the checks below.
        Frames(5);
        Assert.False(service.IsTokenCreate, what);
        Assert.Equal("", service.Token);
        Assert.Empty(_events);
    }

    [Fact]
    public void Without_a_configured_endpoint_a_request_ends_in_an_error_line()
    {
        // Configuration.Apply is not called here, and GetToken must report the missing endpoint
        // through the log and not throw at its caller.
        var service = NewService();
        service.GetToken(1, "room_1");
        RunUntil(() => HasLine(LogType.Error, "not configured"), "the error line");
        Assert.False(service.IsTokenCreate);
    }
}
