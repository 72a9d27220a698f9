namespace Vellomir.Game.Content.Art.Strokes;

/// <summary>The basic brush strokes of a written character, each laid by the brush in its own way.</summary>
public enum StrokeKind
{
    /// <summary>横: a horizontal, pressed in at a slant, pressed again where it stops.</summary>
    Heng,
    /// <summary>竖: a vertical with a rounded foot.</summary>
    Shu,
    /// <summary>撇: a left-falling sweep that thins to a point.</summary>
    Pie,
    /// <summary>捺: a right-falling sweep that swells and leaves as a blade.</summary>
    Na,
    /// <summary>点: a dot, a short press.</summary>
    Dian,
    /// <summary>横折: a horizontal that turns down at a pressed corner.</summary>
    HengZhe,
    /// <summary>横撇: a horizontal that turns into a left-falling sweep.</summary>
    HengPie,
}
