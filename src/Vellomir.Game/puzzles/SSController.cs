namespace Vellomir.Game.Puzzles;

/// <summary>The squirrel (松鼠) that comes home once when a character reaches "松鼠Detect" ("ComeHome", on this screen only).</summary>
public sealed class SSController : OnceOnDetector
{
    public const string Detector = "松鼠Detect";
    public const string State = "ComeHome";

    protected override string DetectorName => Detector;
    protected override string StateName => State;
    protected override bool Mirror => false;
}
