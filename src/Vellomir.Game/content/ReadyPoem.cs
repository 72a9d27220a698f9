namespace Vellomir.Game.Content;

/// <summary>
/// A whole poem the poem scene can show ready-made: its title, poet and lines, the painting it is
/// shown on, and where its columns stand (the right-most column's centre x and the columns' top).
/// </summary>
public sealed record ReadyPoem(string Title, string Poet, string[] Lines, string Background, float Right, float Top);
