namespace Vellomir.Game.Letters;

/// <summary>
/// One entry of the sentence resource. <see cref="Requirement"/> is the item resource a player must
/// hold to use the line (null: always available); <see cref="Lead"/> is the entry's text before "（"
/// as it stands (what the refusal log line quotes); <see cref="Source"/> is the bracket's first word,
/// the line's poet and poem ("李白《长干行》"), which the game itself does not use.
/// </summary>
public sealed record SentenceEntry(string Sentence, string? Requirement, string Lead, string? Source);
