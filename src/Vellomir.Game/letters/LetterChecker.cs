using Vellomir.Engine.Core;

namespace Vellomir.Game.Letters;

/// <summary>The letter's send button. <see cref="New"/> is true while the next letter visit is a reading visit.</summary>
public sealed class LetterChecker : Behaviour
{
    public static bool New = true;
}
