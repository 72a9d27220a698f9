namespace Vellomir.Game.Content.Sound;

/// <summary>What the catalogue knows about a clip before making it: its shape, and how to make it.</summary>
internal sealed record SoundRecipe(string Name, int Channels, int Frames, Func<float[]> Render);
