/*
 * Follows background music across scene changes: when it plays on, when the loading screen waits
 * for a fade, and when the sound device gives clips back. Each test moves between scenes through
 * Change and waits on _entered, which the Loading.SceneEntered event fills, so assertions run only
 * once the new scene is really in. CopyingDevice stands in for the sound hardware and records
 * which clips it holds and which it has unloaded. The last test leaves scenes aside and calls the
 * sound preparation step directly.
 */
using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Flow.Music;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;

namespace Vellomir.Game.Tests.Flow;

public class MusicTests : GameFixture
{
    /// <summary>
    /// Names are only added, in order of entry, so a scene visited twice appears twice; a wait for
    /// a second visit has to count entries.
    /// </summary>
    private readonly List<string> _entered = new();

    public MusicTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        Loading.SceneEntered += _entered.Add;
        Loading.remote_finished = true;
    }

    /// <summary>
    /// Marks the partner as finished before each change, so only the music can hold the loading
    /// screen back.
    /// </summary>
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
        // Counts the living BGM objects: the map must not leave a second player beside the one
        // carried over from the lobby.
        Assert.Single(World.AllObjects(), o => o.Name == "BGM" && !o.IsDestroyed);

        // Season 0 gives the letter scene music other than the lobby's, which is what forces a
        // fade.
        LetterUI.season = 0;
        Change("LetterScene");
        FramesUntil(() => BGMController.PausedDueToBGM, 5, "the fade to start");
        var spring = BGMController.Active!;
        Assert.NotSame(lobby, spring);
        Assert.False(spring.source!.IsPlaying, "the new music waits for the fade");
        // The loading animation is frozen at speed 0 while the old music fades; ten more frames
        // must still not let the scene in.
        Assert.Equal(0, Loading.activeAnimator!.GetFloat("speed"));
        Frames(10);
        Assert.DoesNotContain("LetterScene", _entered);
        FramesUntil(() => _entered.Contains("LetterScene"), 5, "the letter");
        Assert.True(lobby.IsDestroyed);
        Assert.False(BGMController.PausedDueToBGM);
        Assert.True(spring.source.IsPlaying);
    }

    /// <summary>A sound device that keeps a copy of each clip it plays, as a real one does, without making samples.</summary>
    private sealed class CopyingDevice : Vellomir.Engine.Platform.IAudioDevice
    {
        /// <summary>
        /// Keyed by handle, because one clip may be playing under several handles at once.
        /// </summary>
        private readonly Dictionary<int, AudioClip> _playing = new();
        private int _next;
        public readonly HashSet<AudioClip> Held = new();
        public readonly List<string> Unloaded = new();

        public bool Available => true;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            Held.Add(clip);
            clip.HeldByDevice = true;
            _playing[++_next] = clip;
            return _next;
        }

        public void Stop(int handle) => _playing.Remove(handle);

        public void SetVolume(int handle, float volume) { }

        public void Update() { }

        public bool Unload(AudioClip clip)
        {
            // A clip still playing under any handle is refused and stays held; the caller gets
            // false and can ask again after Stop has removed the last handle.
            if (_playing.ContainsValue(clip)) return false;
            Held.Remove(clip);
            clip.HeldByDevice = false;
            Unloaded.Add(clip.Name);
            return true;
        }
    }

    [Fact]
    public void The_device_lets_go_of_the_music_of_scenes_left_behind_and_keeps_what_plays()
    {
        var device = new CopyingDevice();
        Application.Audio = device;
        try
        {
            SceneManager.LoadScene("Lobby");
            Frames(2);
            var lobbyClip = BGMController.Active!.bgm!;
            Assert.Contains(lobbyClip, device.Held);

            Change("LevelSelect");
            FramesUntil(() => _entered.Contains("LevelSelect"), 5, "the map");
            // Lobby and map share one clip, so leaving the lobby frees nothing.
            Assert.Empty(device.Unloaded);

            LetterUI.season = 0;
            Change("LetterScene");
            FramesUntil(() => _entered.Contains("LetterScene"), 10, "the letter");
            var letterClip = BGMController.Active!.bgm!;
            Assert.Equal(new[] { lobbyClip.Name }, device.Unloaded);
            Assert.False(lobbyClip.HeldByDevice);
            Assert.True(letterClip.HeldByDevice, "the music now playing stays on the device");

            Change("LevelSelect");
            // The first visit already put "LevelSelect" in the list, so Contains alone would pass
            // at once. The count of 2 and the lobby's clip being active mark the real return.
            FramesUntil(() => _entered.Contains("LevelSelect") && BGMController.Active?.bgm == lobbyClip && _entered.Count(e => e == "LevelSelect") == 2, 10, "the map again");
            Assert.True(lobbyClip.HeldByDevice, "the map's music is loaded again when it plays again");
            // The order tells the story: the lobby's clip went on entering the letter, the
            // letter's on returning to the map.
            Assert.Equal(new[] { lobbyClip.Name, letterClip.Name }, device.Unloaded);
        }
        finally
        {
            // HeldByDevice lives on the clip, which outlasts this device, so it is cleared here
            // even when an assertion fails.
            foreach (var clip in device.Held) clip.HeldByDevice = false;
        }
    }

    [Fact]
    public void Music_is_made_while_a_scene_loads_only_when_a_sound_device_would_play_it()
    {
        Application.IsHeadless = false;
        var clip = Vellomir.Game.Content.Sound.SoundLibrary.Shared.Get("BGM_Lobby");
        // Drops samples that may already be there, so HasSamples can turn true only through
        // ready().
        clip.ReleaseSamples();
        var ready = Vellomir.Game.Content.GameSounds.Ready("BGM_Lobby");

        ready();
        Assert.False(clip.HasSamples, "a window without a sound device makes no music");

        Application.Audio = new CopyingDevice();
        // The same delegate is called again, so it must look at the sound device when it runs, not
        // when it was made.
        ready();
        Assert.True(clip.HasSamples);
        clip.HeldByDevice = true;
        clip.ReleaseSamples();
        ready();
        Assert.False(clip.HasSamples, "music the device already holds is not made again");
        clip.HeldByDevice = false;
    }
}
