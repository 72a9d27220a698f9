using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Flow;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;

namespace Vellomir.Game.Tests.Flow;

public class MusicTests : GameFixture
{
    private readonly List<string> _entered = new();

    public MusicTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        Loading.SceneEntered += _entered.Add;
        Loading.remote_finished = true;
    }

    private void Change(string scene)
    {
        Loading.remote_finished = true;
        Loading.Run(scene, true);
    }

    [Fact]
    public void The_same_music_in_the_next_scene_plays_on_and_other_music_holds_the_loading_screen_until_the_old_has_faded()
    {
        SceneManager.LoadScene("Lobby");
        Frames(2);
        var lobby = BGMController.Active!;
        var source = lobby.source!;
        Assert.True(source.IsPlaying);

        Change("LevelSelect");
        FramesUntil(() => _entered.Contains("LevelSelect"), 5, "the map");
        Assert.Same(lobby, BGMController.Active);
        Assert.True(source.IsPlaying, "the lobby's music runs on over the map");
        Assert.Single(World.AllObjects(), o => o.Name == "BGM" && !o.IsDestroyed);

        LetterUI.season = 0;
        Change("LetterScene");
        FramesUntil(() => BGMController.PausedDueToBGM, 5, "the fade to start");
        var spring = BGMController.Active!;
        Assert.NotSame(lobby, spring);
        Assert.False(spring.source!.IsPlaying, "the new music waits for the fade");
        Assert.Equal(0, Loading.activeAnimator!.GetFloat("speed"));
        Frames(10);
        Assert.DoesNotContain("LetterScene", _entered);
        FramesUntil(() => _entered.Contains("LetterScene"), 5, "the letter");
        Assert.True(lobby.IsDestroyed);
        Assert.False(BGMController.PausedDueToBGM);
        Assert.True(spring.source.IsPlaying);
    }
}
