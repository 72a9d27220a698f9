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
    /// <summary>Where a level starts unless its plan says otherwise.</summary>
    public const float DefaultStartX = -32f;
    /// <summary>The height of the ground the characters walk on unless its plan says otherwise.</summary>
    public const float DefaultFloor = -3.6f;

    public float StartX { get; init; } = DefaultStartX;
    public required float EndX { get; init; }
    public float Floor { get; init; } = DefaultFloor;
    public required string Music { get; init; }
    /// <summary>Footstep clips are "SE\" + this + 1 … 4.</summary>
    public string Footsteps { get; init; } = "Step";
    /// <summary>Where the first character starts: five units in from the level's start unless given.</summary>
    public float Player0X { get => _player0X ?? StartX + 5f; init => _player0X = value; }
    /// <summary>Where the second character starts: 1.6 units past the first unless given.</summary>
    public float Player1X { get => _player1X ?? Player0X + 1.6f; init => _player1X = value; }
    private readonly float? _player0X, _player1X;
    /// <summary>The exit zone's centre; both characters inside for ten seconds take the pair to the letter.</summary>
    public required float ExitX { get; init; }
    /// <summary>Every item the season's letter asks for (the exit zone warns while one is missing).</summary>
    public required string[] Required { get; init; }
    public string ControlsHint { get; init; } = "← → 或 A D 行走    E 或 空格 拾取    点一点发光的东西试试";
    /// <summary>Big pictures painted while the level loads (one step each), so entering it does not stall.</summary>
    public string[] Pictures { get; init; } = [];
}
