using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Bot;
using Vellomir.Game.Characters;
using Vellomir.Game.Net;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Scenes;
using Vellomir.Game.Scenes.Levels;

namespace Vellomir.Game.Tests.Scenes;

/// <summary>The winter level in place: the ice crossed in one go, walked by the bot through the move keys as a player.</summary>
public class WinterSceneTests : GameFixture
{
    public WinterSceneTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
    }

    private BotDriver Run(params string[] script)
    {
        var bot = new BotDriver(script, Path.GetTempPath()) { Output = _ => { } };
        for (int frame = 0; frame < 60 * 60 && bot.ExitCode == null; frame++)
        {
            Host.Tick(1f / 60f, bot.Context.Input);
            bot.AfterFrame();
        }
        return bot;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Walking_across_the_ice_cracks_it_twice_and_the_walk_ends_with_the_character_standing(int role)
    {
        NetworkClient.role = role;
        SceneManager.LoadScene("Winter");
        Frames(3);
        Assert.False(GameObject.Find("Picks")!.Transform.Find("IceCrack1")!.GameObject.ActiveSelf);
        // One walk from the near shore to the far one: the first crack plays (and holds the level)
        // while the character is still on its way, the second when it comes to the far detector.
        var bot = Run("walk-to " + IceController.Detector2, "wait-object IceCrack1 1", "wait-object IceCrack2 5");
        Assert.True(bot.ExitCode == 0, bot.FailureMessage);
        var walker = MoveController.activePlayer!;
        Assert.Equal(0, walker.moveRequired);
        Assert.InRange(walker.Transform.Position.X, WinterScene.Ice.Detect2X - 1f, WinterScene.Ice.Detect2X + 1f);
        var ice = walker.GetComponent<IceController>()!;
        Assert.True(ice.ice1 && ice.ice2);
    }
}
