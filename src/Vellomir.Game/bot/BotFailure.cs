namespace Vellomir.Game.Bot;

/// <summary>A bot command that could not do what it says; the run ends with status 1.</summary>
public sealed class BotFailure(string message) : Exception(message);
