namespace Vellomir.Game.Flow.Credits;

/// <summary>A library the game is made with: its name, the package that brings it (null when none does), what it does here, its licence.</summary>
public sealed record CreditedLibrary(string Name, string? Package, string Use, string Licence);
