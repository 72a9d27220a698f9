using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using GenericToolKit.Dispatch;
using Vellomir.Engine.Core;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Voice;

/// <summary>
/// Asks the voice service's token endpoint for a channel token with a form signed by a SHA-1
/// checksum over the application secret, a nonce and the current time. The request routine runs on
/// the main thread through the dispatch service, so the state changes and the event happen there.
/// </summary>
public sealed class VoiceAccountService : IVoiceAccountService
{
    /// <summary>A reply larger than this is refused: a token reply is a few hundred bytes.</summary>
    internal const int MaxReplyBytes = 64 * 1024;

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly IDispatchService _dispatcher;
    private readonly char[] _hexDigits;

    public VoiceAccountService(IDispatchService dispatcher)
    {
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        _hexDigits = "0123456789abcdef".ToCharArray();
    }

    // A field-like event: the compiler's add and remove swap the list with compare-and-swap, so
    // subscribers may come and go on any thread.
    public event VoiceAccountEventHandler? VoiceAccountEvent;

    public bool IsTokenCreate { get; private set; }

    public ulong Uid { get; private set; }

    public string Token { get; private set; } = "";

    public string ChanelName { get; private set; } = "";

    /// <summary>How long a reply may take, from sending to its last byte.</summary>
    internal TimeSpan ReplyTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The clock the request time is read from.</summary>
    internal Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public void GetToken(ulong uid, string channelName)
    {
        ChanelName = channelName;
        Uid = uid;
        _dispatcher.RunOnCoroutine(SendPostRequest(Configuration.GetTokenURL, Form(uid, channelName, VoiceTickets.For(channelName, uid))));
    }

    /// <summary>Drops every subscriber; a request still in flight completes and keeps its token.</summary>
    public void Dispose()
    {
        Interlocked.Exchange(ref VoiceAccountEvent, static (_, _) => { });
    }

    /// <summary>
    /// The form fields of a token request, in the order they are sent; the relay's voice ticket for the
    /// channel and uid goes last, when the relay gave one.
    /// </summary>
    internal static IReadOnlyList<KeyValuePair<string, string>> Form(ulong uid, string channelName, string? ticket = null)
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new("uid", uid.ToString(CultureInfo.InvariantCulture)),
            new("channelName", channelName),
            new("repeatUse", "true"),
            new("expireAt", "640"),
        };
        if (ticket != null) form.Add(new("ticket", ticket));
        return form;
    }

    internal IEnumerator SendPostRequest(string url, IReadOnlyList<KeyValuePair<string, string>> bodys)
    {
        // Built before anything is sent: a clock past the 32-bit range stops the routine here.
        var headers = PackageHeaders();
        var sending = FormPoster.PostAsync(url, bodys, headers, ReplyTimeout, MaxReplyBytes);
        yield return new WaitForTask(sending);

#pragma warning disable RS0030 // the routine waited for the task above: it has finished, reading it does not block
        var reply = sending.Result;
#pragma warning restore RS0030
        if (reply.Error != null)
        {
            Logger.LogError(reply.Error);
            yield break;
        }

        VoiceTokenModel? model;
        try
        {
            model = JsonSerializer.Deserialize<VoiceTokenModel>(reply.Body!, s_json);
        }
        catch (JsonException e)
        {
            Logger.LogError("SendPost failed: the token reply is not JSON (" + e.Message + ")");
            yield break;
        }

        // A success without a token could not join anything: it is refused like any other failure.
        if (model is { code: 200, token.Length: > 0 })
        {
            Logger.Log("SendPost successed");
            Token = model.token;
            IsTokenCreate = true;
            VoiceAccountEvent?.Invoke(this, new VoiceAccountEventArgs(model.token, 200));
        }
        else
        {
            Logger.LogError("SendPost failed");
        }
    }

    /// <summary>The signature headers, in the order they are sent.</summary>
    internal IReadOnlyList<KeyValuePair<string, string>> PackageHeaders()
    {
        int curTime = CurTime(UtcNow());
        int nonce = new Random().Next();
        return
        [
            new("AppKey", Configuration.AppKey),
            new("Nonce", nonce.ToString(CultureInfo.InvariantCulture)),
            new("CurTime", curTime.ToString(CultureInfo.InvariantCulture)),
            new("CheckSum", GetCheckSum(nonce, curTime)),
            new("ContentType", Configuration.ContentType),
        ];
    }

    /// <summary>
    /// Whole seconds since 1970 UTC, a half second going to the even neighbour. Past January 2038 the
    /// value no longer fits the header's 32 bits and an <see cref="OverflowException"/> is raised.
    /// </summary>
    internal static int CurTime(DateTime utcNow)
    {
        decimal seconds = (utcNow.ToUniversalTime() - s_epoch).Ticks / (decimal)TimeSpan.TicksPerSecond;
        decimal rounded = Math.Round(seconds, MidpointRounding.ToEven);
        if (rounded > int.MaxValue || rounded < int.MinValue)
            throw new OverflowException($"the clock ({utcNow:u}) is outside the 32-bit CurTime range of the token request");
        return (int)rounded;
    }

    [SuppressMessage("Security", "CA5350", Justification = "The token request's signature is SHA-1 by the endpoint's contract, which the endpoint checks the same way.")]
    internal string GetCheckSum(int nonce, int ticks)
    {
        var text = Configuration.AppSecret + nonce.ToString(CultureInfo.InvariantCulture) + ticks.ToString(CultureInfo.InvariantCulture);
        return GetFormattedText(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
    }

    internal string GetFormattedText(byte[] bytes)
    {
        var chars = new char[bytes.Length * 2];
        for (int i = 0; i < bytes.Length; i++)
        {
            chars[i * 2] = _hexDigits[(bytes[i] >> 4) & 0xF];
            chars[i * 2 + 1] = _hexDigits[bytes[i] & 0xF];
        }
        return new string(chars);
    }
}
