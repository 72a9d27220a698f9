/*
 * Pairs a text with a name, both fixed at construction.
 */
namespace Vellomir.Engine.Resources;

/// <summary>A text resource.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
}
