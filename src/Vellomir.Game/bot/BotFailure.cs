using System.Diagnostics.CodeAnalysis;
namespace Vellomir.Game.Bot;

/// <summary>A bot command that could not do what it says; the run ends with status 1.</summary>
[SuppressMessage("Naming", "CA1710", Justification = "Bot scripts and their tests speak of a failed command; the name says what the run ends with.")]
public sealed class BotFailure(string message) : Exception(message);
