using Vellomir.Game.Scenes.Templates;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>A scattered picture ("Jigsaw") a player puts together; finishing it completes the pick.</summary>
public sealed record JigsawTriggerPlan
{
    public required float X { get; init; }
    public required JigsawPlan Jigsaw { get; init; }
    /// <summary>The item the finished picture gives.</summary>
    public string? Prize { get; init; }
    public string Hint { get; init; } = "一卷画散成了碎片。按 E 或空格，把它拼回去。";
    public string DoneHint { get; init; } = "画已经拼好了。";
}
