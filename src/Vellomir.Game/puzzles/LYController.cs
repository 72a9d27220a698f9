namespace Vellomir.Game.Puzzles;

/// <summary>The eagle (老鹰) that flies over once when a character reaches "老鹰Detect" ("FlyOver", shown on the partner's screen too).</summary>
public sealed class LYController : OnceOnDetector
{
    public const string Detector = "老鹰Detect";
    public const string State = "FlyOver";

    protected override string DetectorName => Detector;
    protected override string StateName => State;
    protected override bool Mirror => true;
}
