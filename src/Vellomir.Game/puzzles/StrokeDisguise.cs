using Vellomir.Engine.Core;

namespace Vellomir.Game.Puzzles;

/// <summary>A stroke's look while it hides in the picture (in the picture's own colours); it goes once the stroke is found.</summary>
public sealed class StrokeDisguise : Behaviour
{
    public StrokeMove? piece;

    public override void Update()
    {
        if (piece == null || !piece.find) return;
        GameObject.SetActive(false);
    }
}
