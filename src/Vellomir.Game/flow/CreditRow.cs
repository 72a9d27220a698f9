namespace Vellomir.Game.Flow;

/// <summary>One row of the credits roll.</summary>
public sealed record CreditRow(CreditRowKind Kind, string Text);
