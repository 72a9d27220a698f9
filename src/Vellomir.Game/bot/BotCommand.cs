namespace Vellomir.Game.Bot;

/// <summary>
/// A bot command: a routine that runs one step per frame (yield once per frame) and throws
/// <see cref="BotFailure"/> when it cannot do what it says.
/// </summary>
public delegate IEnumerable<object?> BotCommand(BotContext ctx, string[] args);
