using Vellomir.Engine.Resources;

namespace Vellomir.Game.Content;

/// <summary>Serves the game's sounds under "SE\".</summary>
public static class GameSounds
{
    public static void Register()
    {
        ResourceStore.RegisterFolder("SE", _ => null);
    }
}
