namespace Vellomir.Relay.Net;

internal enum EnqueueResult
{
    Accepted,

    /// <summary>The connection is closing; the bytes were not taken.</summary>
    Closed,

    /// <summary>The bytes would have passed the backlog bound; the queue has closed itself.</summary>
    Overflow,
}
