using Vellomir.Engine.Core;

namespace Vellomir.Game.Letters;

/// <summary>The season letter's page. Its static <see cref="season"/> is the current season of the journey (0 spring … 3 winter).</summary>
public sealed class LetterUI : Behaviour
{
    public static int season;
}
