namespace Vellomir.Content.Caching;

/// <summary>
/// Marks a field of a painter's or recipe's object that is working state (a half-made canvas, a
/// count of slices handed out), not an input of what it makes: the cache key leaves it out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAnInputAttribute : Attribute;
