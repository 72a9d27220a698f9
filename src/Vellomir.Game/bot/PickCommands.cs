namespace Vellomir.Game.Bot;

/// <summary>Bot commands of the levels: walking to what yields an item and picking it.</summary>
public static class PickCommands
{
    public static void Register(BotDriver bot)
    {
    }
}
