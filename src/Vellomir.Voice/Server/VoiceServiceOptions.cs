using System.Net;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Server;

/// <summary>Settings of the voice service: the token endpoint and the media relay.</summary>
public sealed record VoiceServiceOptions
{
    public const int DefaultTokenPort = 7691;
    public const int DefaultMediaPort = 7690;

    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;

    /// <summary>TCP port of the token endpoint; 0 picks a free one.</summary>
    public int TokenPort { get; init; } = DefaultTokenPort;

    /// <summary>UDP port of the media relay; 0 picks a free one.</summary>
    public int MediaPort { get; init; } = DefaultMediaPort;

    public required string AppKey { get; init; }

    public required string AppSecret { get; init; }

    /// <summary>PFX file of the endpoint's certificate; required unless bound to loopback.</summary>
    public string? CertificatePath { get; init; }

    public string? CertificatePassword { get; init; }

    /// <summary>How far a request's CurTime may be from the server clock, and how long nonces are kept.</summary>
    public TimeSpan RequestTimeWindow { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Longest lifetime a token may be asked for with expireAt (seconds).</summary>
    public int MaxTokenLifetimeSeconds { get; init; } = 24 * 3600;

    /// <summary>
    /// Connections the token endpoint holds at once. When all are taken, the oldest one still without a
    /// whole request header is closed for a newcomer; only when all are serving requests is the newcomer closed.
    /// </summary>
    public int MaxTokenConnections { get; init; } = 1024;

    /// <summary>Connections one client address may hold on the token endpoint at once.</summary>
    public int MaxTokenConnectionsPerAddress { get; init; } = 32;

    /// <summary>A connection that has not sent its whole request header by then is closed (and its TLS handshake too).</summary>
    public TimeSpan RequestHeadersTimeout { get; init; } = TimeSpan.FromSeconds(5);

    public int MaxRememberedNonces { get; init; } = 100_000;

    /// <summary>Live nonces one client address may hold, so one holder of the key pair cannot fill the cache for all.</summary>
    public int MaxNoncesPerAddress { get; init; } = 600;

    public int MaxChannels { get; init; } = 4096;

    public int MaxMembersPerChannel { get; init; } = 8;

    /// <summary>Channel memberships one client address may hold at once, so one holder of the key pair cannot fill the channel table.</summary>
    public int MaxMembersPerAddress { get; init; } = 32;

    /// <summary>
    /// Receive threads of the media relay; 0 picks one per four cores, at most four. More than one
    /// needs SO_REUSEPORT and is used on Linux only.
    /// </summary>
    public int MediaThreads { get; init; }

    /// <summary>A member that sends nothing (audio or keepalive) for this long is dropped.</summary>
    public TimeSpan MemberTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    // ---- Voice tied to the relay's seats ----

    /// <summary>
    /// The secret the relay signs voice tickets with (<see cref="VoiceTicketSigner.SecretBytes"/> bytes
    /// or more). With it, a token is issued only against a valid ticket for the asked channel and uid;
    /// without it (a voice service with no relay beside it) any holder of the key pair gets a token
    /// for any channel. Never logged.
    /// </summary>
    public byte[]? TicketSecret { get; init; }

    /// <summary>Channels the members of one client address (IPv6: one /64) may open, so no few addresses fill the channel table.</summary>
    public int MaxChannelsPerAddress { get; init; } = 8;

    /// <summary>
    /// When the channel table is full, a channel none of whose members has sent audio for this long
    /// is emptied to make room for a new one.
    /// </summary>
    public TimeSpan SilentChannelEviction { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Operator log lines; never given a token, secret or checksum.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Never shows the secret or the certificate password.</summary>
    public override string ToString() =>
        $"VoiceServiceOptions {{ BindAddress = {BindAddress}, TokenPort = {TokenPort}, MediaPort = {MediaPort}, AppKey = {AppKey}, Certificate = {CertificatePath ?? "none"}, Tickets = {(TicketSecret is null ? "off" : "required")} }}";
}
