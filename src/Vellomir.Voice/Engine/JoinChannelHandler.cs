namespace Vellomir.Voice.Engine;

/// <summary>A join finished: 0 in <paramref name="result"/> is success (see <see cref="Media.MediaJoinResult"/>).</summary>
public delegate void JoinChannelHandler(string channel, ulong uid, int result, int elapsedMilliseconds);
