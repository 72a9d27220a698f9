namespace Vellomir.Game.Flow.Credits;

/// <summary>One row of the credits roll.</summary>
public sealed record CreditRow(CreditRowKind Kind, string Text);
