namespace Vellomir.Voice.Engine;

/// <summary>Another member is in the channel (already there when we joined, or entering later).</summary>
public delegate void UserJoinedHandler(ulong uid, string userName);
