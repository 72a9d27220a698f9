namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// Where one stroke hides in the picture: its centre in picture pixels (the picture is the 2400 ×
/// 1080 screen, origin top-left), its scale against its size in the character, and its slant in
/// degrees (counter-clockwise).
/// </summary>
public readonly record struct StrokePiece(float X, float Y, float Scale, float Slant);
