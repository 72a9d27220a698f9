using Vellomir.Content.Landscape;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// The frame of a level: its scene name and season, its scenery kit, its bounds and floor (the one
/// place they are defined), its music and footsteps, where the two characters start, the exit zone
/// at its end with the items the season's letter asks for, and the pictures painted while it loads.
/// </summary>
public sealed record LevelPlan
{
    public required string Scene { get; init; }
    public required int Season { get; init; }
    public required LevelLayers Layers { get; init; }
    public required float StartX { get; init; }
    public required float EndX { get; init; }
    public required float Floor { get; init; }
    public required string Music { get; init; }
    /// <summary>Footstep clips are "SE\" + this + 1 … 4.</summary>
    public string Footsteps { get; init; } = "Step";
    public float Player0X { get; init; }
    public float Player1X { get; init; }
    /// <summary>The exit zone's centre; both characters inside for ten seconds take the pair to the letter.</summary>
    public required float ExitX { get; init; }
    /// <summary>Every item the season's letter asks for (the exit zone warns while one is missing).</summary>
    public required string[] Required { get; init; }
    public string ControlsHint { get; init; } = "← → 或 A D 行走    E 或 空格 拾取    点一点发光的东西试试";
    /// <summary>Big pictures painted while the level loads (one step each), so entering it does not stall.</summary>
    public string[] Pictures { get; init; } = [];
}
