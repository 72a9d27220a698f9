namespace Vellomir.Game.Flow.Credits;

/// <summary>How a row of the credits is set: the title, a section heading, a line, or small print.</summary>
public enum CreditRowKind
{
    Title,
    Heading,
    Line,
    Small,
}
