using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Vellomir.Voice.Server;
using Vellomir.Voice.Tests.Support;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Tests.Server;

public sealed class TokenEndpointTests : IAsyncLifetime
{
    /// <summary>
    /// A complete, valid body; expireAt is a lifetime in seconds, not a point in time, as the range
    /// check in the first test shows.
    /// </summary>
    private const string Form = "uid=77&channelName=room_5&repeatUse=true&expireAt=640";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private readonly HttpClient _http = new() { Timeout = Timeout };
    private TestService _service = null!;

    public Task InitializeAsync()
    {
        _service = TestService.Start();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _service.DisposeAsync();
    }

    [Fact]
    public async Task A_signed_request_gets_a_token_for_its_channel_and_user()
    {
        var (status, reply) = await PostAsync(Form);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(200, reply.Code);
        // The token is checked with the service's own signer, for the same channel and user the
        // form asked for.
        Assert.Equal(VoiceTokenCheck.Valid, _service.Signer().Validate(reply.Token, "room_5", 77, DateTimeOffset.UtcNow, out var token));
        // Of the 640 seconds asked for, up to ten may have passed by the time of the check, with
        // one second of tolerance above.
        Assert.InRange((token!.ExpiresAt - DateTimeOffset.UtcNow).TotalSeconds, 630, 641);
        // Anyone who reads the log could otherwise use a token that is still valid.
        Assert.DoesNotContain(_service.LogLines, line => line.Contains(reply.Token!));
    }

    /// <summary>
    /// Each value stands for one departure from a valid request, so the expected status can be
    /// traced to that fault alone.
    /// </summary>
    public enum Fault
    {
        BadAppKey,
        BadCheckSum,
        StaleTime,
        FutureTime,
        MissingNonce,
        MalformedForm,
        MissingField,
        WrongPath,
        WrongMethod,
    }

    [Theory]
    [InlineData(Fault.BadAppKey, 401)]
    [InlineData(Fault.BadCheckSum, 401)]
    [InlineData(Fault.StaleTime, 403)]
    [InlineData(Fault.FutureTime, 403)]
    [InlineData(Fault.MissingNonce, 400)]
    [InlineData(Fault.MalformedForm, 400)]
    [InlineData(Fault.MissingField, 400)]
    [InlineData(Fault.WrongPath, 404)]
    [InlineData(Fault.WrongMethod, 405)]
    public async Task Faulty_requests_are_refused_with_a_code_and_no_token(Fault fault, int code)
    {
        // %G5 is not a hexadecimal escape, so the form cannot be decoded; the second body decodes
        // well but lacks expireAt.
        var body = fault switch
        {
            Fault.MalformedForm => "uid=77&channelName=room_%G5&repeatUse=true&expireAt=640",
            Fault.MissingField => "uid=77&channelName=room_5&repeatUse=true",
            _ => Form,
        };
        // The switch binds more tightly than the plus, so it picks an offset that is added to the
        // current time. Both 301 seconds back and 400 seconds ahead must fall outside the accepted
        // window.
        var time = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + fault switch
        {
            Fault.StaleTime => -301,
            Fault.FutureTime => 400,
            _ => 0,
        };

        // A null argument keeps the valid default. The wrong app key is freshly generated and so
        // well formed but unknown, and the wrong secret still yields a checksum of the usual form.
        var (status, reply) = await PostAsync(body, time: time,
            appKey: fault == Fault.BadAppKey ? VoiceCredentials.Generate().AppKey : null,
            secret: fault == Fault.BadCheckSum ? "000000000000" : null,
            omitNonce: fault == Fault.MissingNonce,
            path: fault == Fault.WrongPath ? "/voiceserver/user/other.action" : null,
            method: fault == Fault.WrongMethod ? HttpMethod.Put : null);

        Assert.Equal(code, (int)status);
        Assert.Equal(code, reply.Code);
        Assert.Null(reply.Token);
        Assert.False(string.IsNullOrEmpty(reply.Desc));
    }

    [Fact]
    public async Task A_replayed_nonce_is_refused_even_with_a_valid_checksum()
    {
        // Both carry the same time stamp, as a replayed request does: two requests stamped in different
        // seconds are two requests, not a replay.
        var time = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var first = await PostAsync(Form, time: time, nonce: "123456");
        var replay = await PostAsync(Form, time: time, nonce: "123456");

        Assert.Equal(200, first.Reply.Code);
        Assert.Equal(409, replay.Reply.Code);
        Assert.Null(replay.Reply.Token);
    }

    [Fact]
    public async Task A_holder_of_the_key_pair_fills_only_its_own_share_of_the_nonce_cache()
    {
        await using var service = TestService.Start(o => o with { MaxRememberedNonces = 20, MaxNoncesPerAddress = 5 });
        using var elsewhere = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, token) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                await socket.ConnectAsync(context.DnsEndPoint, token);
                // The stream owns the socket, so closing the connection also closes the socket.
                return new NetworkStream(socket, ownsSocket: true);
            },
        }) { Timeout = Timeout };
        var flooder = new VoiceTokenClient(elsewhere, service.Credentials.AppKey, service.Credentials.AppSecret);
        var player = new VoiceTokenClient(_http, service.Credentials.AppKey, service.Credentials.AppSecret);

        var codes = new List<int>();
        // Sent one at a time so that the order of the codes is fixed: five nonces fill the
        // address's share, and the remaining three requests get 429.
        for (var i = 0; i < 8; i++) codes.Add((await flooder.GetTokenAsync(service.Host.TokenEndpoint, (ulong)i + 1, "room_1")).Code);

        Assert.Equal([200, 200, 200, 200, 200, 429, 429, 429], codes);
        // Only 5 of the 20 places are taken, so a client at another address is still served.
        Assert.Equal(200, (await player.GetTokenAsync(service.Host.TokenEndpoint, 99, "room_2")).Code);
    }

    [Fact]
    public async Task An_oversized_body_is_refused_before_it_is_read()
    {
        // The padding alone is 8192 bytes, and the form in front of it pushes the body beyond 8
        // KiB. The signature is valid, so size is the only reason to refuse.
        var body = Form + "&pad=" + new string('x', 8 * 1024);

        var (status, reply) = await PostAsync(body);

        Assert.Equal(413, (int)status);
        Assert.Equal(413, reply.Code);
    }

    [Fact]
    public async Task An_oversized_header_gets_431()
    {
        using var request = Request(Form);
        request.Headers.TryAddWithoutValidation("X-Padding", new string('y', 9 * 1024));

        // Sent without PostAsync because only the status matters here and the body need not be a
        // token reply.
        using var response = await _http.SendAsync(request);

        Assert.Equal(431, (int)response.StatusCode);
    }

    [Fact]
    public async Task A_client_that_stalls_is_cut_off_and_others_are_still_served()
    {
        await using var service = TestService.Start(o => o with { RequestHeadersTimeout = TimeSpan.FromMilliseconds(300) });
        using var stalled = new TcpClient();
        await stalled.ConnectAsync(IPAddress.Loopback, service.Host.TokenPort);
        var stream = stalled.GetStream();
        // The blank line that would end the headers is missing, so the server keeps waiting until
        // its 300 ms limit for headers runs out.
        await stream.WriteAsync("POST /voiceserver/user/getToken.action HTTP/1.1\r\nHost: x\r\n"u8.ToArray());
        stream.ReadTimeout = (int)Timeout.TotalMilliseconds;

        // The server answers 408 and hangs up.
        var answer = new MemoryStream();
        // The copy completes only when the server closes the connection, so getting past this line
        // proves the hang-up; WaitAsync turns an open connection into a failure.
        await stream.CopyToAsync(answer).WaitAsync(Timeout);

        Assert.StartsWith("HTTP/1.1 408", Encoding.ASCII.GetString(answer.ToArray()));
        var client = new VoiceTokenClient(_http, service.Credentials.AppKey, service.Credentials.AppSecret);
        Assert.Equal(200, (await client.GetTokenAsync(service.Host.TokenEndpoint, 1, "room_1")).Code);
    }

    [Fact]
    public async Task Slow_connections_without_any_key_do_not_stop_real_requests()
    {
        // A long header limit keeps the slow connections open during the test, so the real
        // requests have to succeed beside them rather than after their removal.
        await using var service = TestService.Start(o => o with { RequestHeadersTimeout = TimeSpan.FromSeconds(30) });
        var slow = new List<TcpClient>();
        using var stop = new CancellationTokenSource();
        try
        {
            // Twice as many as the endpoint once had slots for, spread over addresses, each sending a
            // request header one byte a second.
            for (var i = 0; i < 128; i++)
            {
                var loris = new TcpClient(new IPEndPoint(IPAddress.Parse("127.0.0." + (2 + i % 8)), 0));
                await loris.ConnectAsync(IPAddress.Loopback, service.Host.TokenPort);
                slow.Add(loris);
                await loris.GetStream().WriteAsync("POST /voiceserver/user/getToken.action HTTP/1.1\r\nHost: x\r\n"u8.ToArray());
            }
            var trickle = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    foreach (var c in slow)
                    {
                        // The server may cut a slow connection at any time, and stopping cancels a
                        // write in progress; neither should end the loop for the others.
                        try { await c.GetStream().WriteAsync("X"u8.ToArray(), stop.Token); }
                        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException) { }
                    }
                    // The empty continuation absorbs the cancelled delay, so the loop ends through
                    // its own condition and awaiting the task does not throw.
                    await Task.Delay(1000, stop.Token).ContinueWith(_ => { });
                }
            });

            var client = new VoiceTokenClient(_http, service.Credentials.AppKey, service.Credentials.AppSecret);
            var replies = await Task.WhenAll(Enumerable.Range(1, 30).Select(uid => client.GetTokenAsync(service.Host.TokenEndpoint, (ulong)uid, "room_" + uid)));

            Assert.All(replies, r => Assert.Equal(200, r.Code));
            // The trickle loop runs until this signal, so it has to come before the await.
            stop.Cancel();
            await trickle;
        }
        finally
        {
            foreach (var c in slow) c.Dispose();
        }
    }

    [Theory]
    [InlineData(0)]     // the endpoint's own total
    [InlineData(64)]    // a total the slow connections overfill, so the oldest of them are shed
    public async Task Real_requests_are_served_while_ten_addresses_hold_four_hundred_slow_connections(int total)
    {
        await using var service = TestService.Start(o => o with
        {
            RequestHeadersTimeout = TimeSpan.FromSeconds(60),
            MaxTokenConnections = total > 0 ? total : o.MaxTokenConnections,
        });
        var slow = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 400; i++)
            {
                var loris = new TcpClient(new IPEndPoint(IPAddress.Parse("127.0.0." + (10 + i % 10)), 0));
                slow.Add(loris);
                try
                {
                    await loris.ConnectAsync(IPAddress.Loopback, service.Host.TokenPort);
                    await loris.GetStream().WriteAsync("POST /voiceserver/user/getToken.action HTTP/1.1\r\nHost: x\r\n"u8.ToArray());
                }
                catch (Exception e) when (e is IOException or SocketException)
                {
                    // Refused or shed on arrival: that is the endpoint defending itself.
                }
            }
            var held = total > 0 ? total : 320;
            Wait.Until(() => service.Host.Tokens.ConnectionCount >= held, Timeout, "the slow connections to be held");

            var client = new VoiceTokenClient(_http, service.Credentials.AppKey, service.Credentials.AppSecret);
            var replies = await Task.WhenAll(Enumerable.Range(1, 30).Select(uid => client.GetTokenAsync(service.Host.TokenEndpoint, (ulong)uid, "room_" + uid)));

            Assert.All(replies, r => Assert.Equal(200, r.Code));
        }
        finally
        {
            foreach (var c in slow) c.Dispose();
        }
    }

    [Fact]
    public async Task One_address_holds_only_its_share_of_the_connections()
    {
        await using var service = TestService.Start(o => o with { RequestHeadersTimeout = TimeSpan.FromSeconds(60), MaxTokenConnectionsPerAddress = 4 });
        var held = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 4; i++)
            {
                var c = new TcpClient(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                await c.ConnectAsync(IPAddress.Loopback, service.Host.TokenPort);
                await c.GetStream().WriteAsync("POST / HTTP/1.1\r\n"u8.ToArray());
                held.Add(c);
                // A connect completes in the kernel before the endpoint has counted the connection,
                // and connections are counted on pool threads in no fixed order: the next one is
                // opened only once this one is counted, so the fifth is the one over the share.
                var counted = i + 1;
                Wait.Until(() => service.Host.Tokens.ConnectionsHeldBy(IPAddress.Parse("127.0.0.2")) == counted, Timeout, $"connection {counted} to be counted");
            }
            using var extra = new TcpClient(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));

            // Closed without an answer long before its header time-out. The endpoint may reset it so
            // soon that the reset is already there when the connect is seen to complete.
            var answer = new MemoryStream();
            try
            {
                await extra.ConnectAsync(IPAddress.Loopback, service.Host.TokenPort);
                await extra.GetStream().CopyToAsync(answer).WaitAsync(Timeout);
            }
            catch (Exception e) when (e is IOException or SocketException { SocketErrorCode: SocketError.ConnectionReset })
            {
            }
            Assert.Equal(0, answer.Length);
            var client = new VoiceTokenClient(_http, service.Credentials.AppKey, service.Credentials.AppSecret);
            Assert.Equal(200, (await client.GetTokenAsync(service.Host.TokenEndpoint, 1, "room_1")).Code);
            Assert.Contains(service.LogLines, l => l.Contains("token connection from 127.0.0.2 refused"));
        }
        finally
        {
            foreach (var c in held) c.Dispose();
        }
    }

    [Fact]
    public async Task Https_serves_the_configured_certificate()
    {
        var dir = Directory.CreateTempSubdirectory("voice-cert");
        try
        {
            var pfx = Path.Combine(dir.FullName, "endpoint.pfx");
            using (var rsa = RSA.Create(2048))
            {
                // A throwaway self-signed certificate, valid from a day ago to a day ahead, is
                // written as a PFX file because the service takes a path and a password. The
                // password must match the one in the options below.
                var request = new CertificateRequest("CN=localhost", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
                using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
                await File.WriteAllBytesAsync(pfx, cert.Export(X509ContentType.Pfx, "pw"));
            }
            await using var service = TestService.Start(o => o with { CertificatePath = pfx, CertificatePassword = "pw" });
            string? seen = null;
            // A self-signed certificate would fail normal validation, so the callback accepts it
            // and records its subject. The test then compares that subject to show which
            // certificate was really served.
            using var handler = new HttpClientHandler
            {
                ServerCertificateCustomValidationCallback = (_, cert, _, _) => { seen = cert?.Subject; return true; },
            };
            using var https = new HttpClient(handler) { Timeout = Timeout };
            var client = new VoiceTokenClient(https, service.Credentials.AppKey, service.Credentials.AppSecret);

            var reply = await client.GetTokenAsync(service.Host.TokenEndpoint, 5, "room_9");

            Assert.Equal("https", service.Host.TokenEndpoint.Scheme);
            Assert.Equal(200, reply.Code);
            Assert.Equal("CN=localhost", seen);
        }
        finally
        {
            // The service declared inside the try block is disposed before this runs, so the
            // directory is removed only after the host has shut down.
            dir.Delete(true);
        }
    }

    [Fact]
    public void Plain_http_on_a_non_loopback_address_is_refused_at_start()
    {
        // Real credentials leave the combination of plain HTTP and a non-loopback address as the
        // only reason to refuse.
        var credentials = VoiceCredentials.Generate();
        var options = new VoiceServiceOptions
        {
            BindAddress = IPAddress.Any,
            TokenPort = 0,
            MediaPort = 0,
            AppKey = credentials.AppKey,
            AppSecret = credentials.AppSecret,
        };

        // The constructor itself must throw, before any start, so there is no host to dispose.
        var error = Assert.Throws<InvalidOperationException>(() => new VoiceServiceHost(options));
        Assert.Contains("plain HTTP", error.Message);
    }

    [Fact]
    public void Options_with_a_malformed_secret_are_refused_without_showing_it()
    {
        var options = new VoiceServiceOptions { AppKey = VoiceCredentials.Generate().AppKey, AppSecret = "NOT-A-SECRET", TokenPort = 0, MediaPort = 0 };

        var error = Assert.Throws<ArgumentException>(() => new VoiceServiceHost(options));
        Assert.DoesNotContain("NOT-A-SECRET", error.Message);
        // The options' own text is checked too, because it can end up in a log just as easily as
        // the exception message.
        Assert.DoesNotContain("NOT-A-SECRET", options.ToString());
    }

    /// <summary>
    /// Builds a request that is valid unless an argument replaces a part; null stands for the
    /// correct value. Headers are added without validation so that the client library does not
    /// reject or alter them before the server sees them.
    /// </summary>
    private HttpRequestMessage Request(string body, long? time = null, string? appKey = null, string? secret = null,
        string? nonce = null, bool omitNonce = false, string? path = null, HttpMethod? method = null)
    {
        var uri = new UriBuilder(_service.Host.TokenEndpoint) { Path = path ?? VoiceTokenClient.TokenPath }.Uri;
        var request = new HttpRequestMessage(method ?? HttpMethod.Post, uri)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)),
        };
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
        // A random nonce keeps requests within one test from being taken for replays of each
        // other.
        nonce ??= RandomNumberGenerator.GetInt32(int.MaxValue).ToString(CultureInfo.InvariantCulture);
        var curTime = (time ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds()).ToString(CultureInfo.InvariantCulture);
        request.Headers.TryAddWithoutValidation("AppKey", appKey ?? _service.Credentials.AppKey);
        if (!omitNonce)
            request.Headers.TryAddWithoutValidation("Nonce", nonce);
        request.Headers.TryAddWithoutValidation("CurTime", curTime);
        // Signed over the nonce and time actually chosen, so a stale time or an omitted nonce
        // still comes with a matching checksum and is refused for its own sake.
        request.Headers.TryAddWithoutValidation("CheckSum", VoiceCheckSum.Compute(secret ?? _service.Credentials.AppSecret, nonce, curTime));
        request.Headers.TryAddWithoutValidation("ContentType", "application/x-www-form-urlencoded;charset=utf-8");
        return request;
    }

    /// <summary>
    /// Parses the body whatever the status, so refusals too must carry a reply that
    /// VoiceTokenClient can read.
    /// </summary>
    private async Task<(HttpStatusCode Status, VoiceTokenReply Reply)> PostAsync(string body, long? time = null, string? appKey = null,
        string? secret = null, string? nonce = null, bool omitNonce = false, string? path = null, HttpMethod? method = null)
    {
        using var request = Request(body, time, appKey, secret, nonce, omitNonce, path, method);
        using var response = await _http.SendAsync(request);
        return (response.StatusCode, VoiceTokenClient.Parse(await response.Content.ReadAsStringAsync()));
    }
}
