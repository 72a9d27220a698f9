using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Characters;

/// <summary>What tells the two characters apart: robe, sash and ribbon colours, and how the hair is worn.</summary>
public sealed record CharacterLook(string ArtName, Color Robe, Color Sash, Color Ribbon, bool TwinBuns, int Seed);
