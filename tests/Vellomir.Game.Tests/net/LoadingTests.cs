/*
 * Follows a loading screen from its first frame to the entered scene: its opacity, its progress
 * text, the wait for the partner and the end of that wait. Tests start a change with Loading.Run,
 * step frames, and read the screen through the objects named Loading and LoadingProgress. The
 * partner is played by handing JSON to NetworkClient.ProcessData, or by setting
 * Loading.remote_finished directly. Entered scenes are noted in _entered in their order.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

public class LoadingTests : GameFixture
{
    private readonly List<string> _entered = new();

    public LoadingTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        Loading.SceneEntered += _entered.Add;
    }

    /// <summary>
    /// Null once the screen is gone, so a test may go on asking after the scene is entered.
    /// </summary>
    private static string? ProgressText() => GameObject.Find("LoadingProgress")?.GetComponent<Engine.UI.Text>()?.Value;

    [Fact]
    public void The_screen_waits_for_the_partner_and_says_so_then_both_enter()
    {
        // With false as second argument the change waits for the partner; the loads below that
        // pass true enter without any report.
        Loading.Run("LevelSelect", false);
        Frames(1);
        Assert.Equal("00.0%", ProgressText());
        FramesUntil(() => Loading.finished, 5, "the local load");
        Frames(2);
        Assert.Equal("等待好友...", ProgressText());
        Assert.Contains(NetworkClient.SendStack, p => p.Type == DataTypes.SceneLoaded && ((SceneLoaded)p.Data).Loaded);
        // Time alone must not end the wait, so the operation is still there after three more
        // seconds.
        Seconds(3);
        Assert.Empty(_entered);
        Assert.NotNull(Loading.operation);

        var queued = false;
        // An action registered under the cover is held back and runs once the scene is entered;
        // run earlier, a partner's message could act on a scene that is not ready.
        UIDispatcher.Register(() => queued = true);
        Frames(2);
        Assert.False(queued, "partner messages wait while the screen is up");

        Loading.remote_finished = true;
        FramesUntil(() => _entered.Count > 0, 3, "entering the scene");
        Assert.Equal(new[] { "LevelSelect" }, _entered);
        Assert.True(queued);
        // The report is used up on entering; left set, it would let the next change through
        // without the partner.
        Assert.False(Loading.remote_finished);
        Assert.Null(GameObject.Find("Loading"));
    }

    /// <summary>
    /// Call it after Run, so that finished belongs to the load being timed. The bound of 600 frames
    /// keeps a stuck load from hanging the test.
    /// </summary>
    private int FramesToLoad()
    {
        int n = 0;
        for (; !Loading.finished && n < 600; n++) Frames(1);
        return n;
    }

    [Fact]
    public void A_screen_started_covered_shows_whole_and_starts_loading_at_once_while_a_sweep_waits_half_a_second()
    {
        Loading.Run("LevelSelect", true, covered: true);
        Frames(1);
        Assert.Equal(1f, GameObject.Find("Loading")!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 3);
        int covered = FramesToLoad();
        FramesUntil(() => _entered.Count == 1, 3, "the map");

        Loading.Run("Lobby", true);
        Frames(1);
        Assert.True(GameObject.Find("Loading")!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha < 0.2f, "a sweep starts clear");
        int swept = FramesToLoad();
        // Half a second is 30 frames at 60 a second; asking for 25 leaves room for loads that
        // differ by a few frames.
        Assert.True(swept - covered >= 25, $"covered {covered} frames, swept {swept}");
        FramesUntil(() => _entered.Count == 2, 3, "the lobby");
    }

    /// <summary>Measures as the stand-in does and notes every text it is asked to make ready.</summary>
    private sealed class PreparingText : Engine.Platform.ITextRasterizer
    {
        private readonly Engine.Platform.ApproximateTextMeasurer _measure = new();
        public readonly List<(string Text, float Size)> Prepared = new();

        /// <summary>
        /// Real sizes are passed on so that layout still works, while Rasterize gives no pixels;
        /// only the calls to Prepare matter here.
        /// </summary>
        public System.Numerics.Vector2 Measure(string text, float fontSize) => _measure.Measure(text, fontSize);

        public (int Width, int Height, byte[] Pixels)? Rasterize(string text, float fontSize, Engine.Graphics.Color color) => null;

        public void Prepare(string text, float fontSize) => Prepared.Add((text, fontSize));
    }

    [Fact]
    public void Under_the_cover_the_glyphs_of_every_text_of_the_new_scene_are_made_ready_the_hidden_ones_too()
    {
        var text = new PreparingText();
        // Has to be in place before Run, since the texts are made ready during the load.
        Application.Text = text;
        Loading.Run("Lobby", true);
        FramesUntil(() => Loading.finished, 5, "the lobby to load");

        Assert.False(World.AllObjects().First(o => o.Name == "BindPanel").ActiveSelf, "the room panel starts hidden");
        Assert.Contains(("你的房间号", 56f), text.Prepared);
        Assert.Contains(text.Prepared, p => p.Text == "加入房间");
        // Nothing is entered yet, which shows that the glyphs were ready before the cover lifted.
        Assert.Empty(_entered);
    }

    [Fact]
    public void A_partner_who_finished_first_never_makes_this_game_wait()
    {
        // Arrives before the load starts and names no scene; it is kept and accepted for the map.
        NetworkClient.ProcessData((int)DataTypes.SceneLoaded, "{\"Loaded\":true}");
        Loading.Run("LevelSelect", false);
        var texts = new List<string?>();
        // The text is sampled on each frame, because a waiting message shown for a single frame
        // would already be wrong.
        for (int i = 0; i < 240 && _entered.Count == 0; i++)
        {
            Frames(1);
            texts.Add(ProgressText());
        }
        Assert.Equal(new[] { "LevelSelect" }, _entered);
        Assert.DoesNotContain("等待好友...", texts);
    }

    [Fact]
    public void A_partner_a_scene_ahead_ends_this_wait_with_its_report_and_the_next_one_with_the_next()
    {
        // The partner has loaded the map and then the prologue while this game still loads the map.
        Loading.Run("LevelSelect", false);
        NetworkClient.ProcessData((int)DataTypes.SceneLoaded, "{\"Loaded\":true,\"Scene\":\"LevelSelect\"}");
        // Both reports arrive during one load. The first ends the wait for the map, and the second
        // must neither replace it nor be lost.
        NetworkClient.ProcessData((int)DataTypes.SceneLoaded, "{\"Loaded\":true,\"Scene\":\"Prologue\"}");
        FramesUntil(() => _entered.Count == 1, 10, "entering the map");
        Assert.False(Loading.remote_finished, "the prologue's report is not spent on the map");

        // Its report for the prologue is kept for that load, which then does not wait.
        Loading.Run("Prologue", false);
        FramesUntil(() => _entered.Count == 2, 10, "entering the prologue on the report that came early");
        Assert.Equal(new[] { "LevelSelect", "Prologue" }, _entered);
    }

    [Fact]
    public void A_report_for_another_scene_does_not_end_the_wait()
    {
        Loading.Run("LevelSelect", false);
        // A report that names a scene counts for that scene only, unlike one without a name. The
        // wait goes on until the map itself is reported.
        NetworkClient.ProcessData((int)DataTypes.SceneLoaded, "{\"Loaded\":true,\"Scene\":\"Spring\"}");
        FramesUntil(() => Loading.finished, 5);
        Seconds(3);
        Assert.Empty(_entered);
        NetworkClient.ProcessData((int)DataTypes.SceneLoaded, "{\"Loaded\":true,\"Scene\":\"LevelSelect\"}");
        FramesUntil(() => _entered.Count > 0, 3, "entering the map");
    }

    [Fact]
    public void A_partner_who_left_for_good_frees_the_screen_for_the_connection_lost_scene()
    {
        Loading.Run("LevelSelect", false);
        FramesUntil(() => Loading.finished, 5);
        NetworkClient.ProcessData((int)DataTypes.FriendLeave, "{}");
        // Asks only that the scene is among those entered, leaving open whether the map was
        // entered on the way.
        FramesUntil(() => _entered.Contains("ConnectionLost"), 10, "the connection-lost scene");
        Assert.Equal("ConnectionLost", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// The value is cut and not rounded: 0.0999 is 9.99 percent and reads 09.9%, not 10.0%. Below
    /// ten a leading zero keeps two digits before the point, and a full load takes three.
    /// </summary>
    [Theory]
    [InlineData(0f, "00.0%")]
    [InlineData(0.0999f, "09.9%")]
    [InlineData(0.5f, "50.0%")]
    [InlineData(1f, "100.0%")]
    public void Progress_reads_as_a_percentage_with_one_decimal(float cache, string text)
        => Assert.Equal(text, LoadingProgress.Format(cache));
}
