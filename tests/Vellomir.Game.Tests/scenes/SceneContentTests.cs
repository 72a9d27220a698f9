/*
 * Loads registered scenes through SceneManager and runs a few frames to check that the content
 * they ask for is found and nothing unexpected is logged. The constructor registers the content
 * and points EngineLog.Sink at _errors, so a test can read afterwards what was logged during it.
 * GameArt.Missing is the second record, holding the pictures that could not be found. The
 * remaining tests cover item art and the static pick and animation state around a scene change.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Content;
using Vellomir.Game.Items;
using Vellomir.Game.Scenes;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Scenes;

public class SceneContentTests : GameFixture
{
    /// <summary>
    /// Filled by the log sink. Its type pattern is tested as a whole before the &amp;&amp;, so a
    /// text starting with InitializeSDK is dropped for errors and exceptions alike.
    /// </summary>
    private readonly List<string> _errors = new();

    public SceneContentTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        // Voice is not set up here (a level's microphone button says so); everything else must be quiet.
        EngineLog.Sink = (type, text) => { if (type is LogType.Error or LogType.Exception && !text.StartsWith("InitializeSDK")) _errors.Add(text); };
    }

    /// <summary>
    /// xUnit reads this static member before it constructs the test, so it resets and registers for
    /// itself before asking for SceneManager.Names.
    /// </summary>
    public static TheoryData<string> PlayableScenes()
    {
        ResetStatics();
        GameSetup.RegisterAll();
        var data = new TheoryData<string>();
        // The launch scene starts the game's services (a connection, a relay); the rest are plain content.
        foreach (var name in SceneManager.Names.Where(n => n != GameSetup.FirstScene).Order()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayableScenes))]
    public void Every_scene_builds_with_every_picture_item_and_sound_it_asks_for(string scene)
    {
        SceneManager.LoadScene(scene);
        Frames(3);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Empty(GameArt.Missing);
        Assert.Empty(_errors);
    }

    [Fact]
    public void An_unknown_picture_is_logged_once_and_stands_in_as_a_plain_panel()
    {
        var a = GameArt.Get("Nowhere/Nothing");
        var b = GameArt.Get("Nowhere/Nothing");
        // Two requests must give one shared object, one entry in Missing and one logged error.
        Assert.Same(a, b);
        Assert.Equal(new[] { "Nowhere/Nothing" }, GameArt.Missing);
        Assert.Single(_errors, e => e.Contains("Nowhere/Nothing"));
        // Items always have a picture: one without a painter of its own is an ink mark with its seal.
        GameArt.Get("Items/无名之物");
        Assert.Equal(new[] { "Nowhere/Nothing" }, GameArt.Missing);
    }

    [Fact]
    public void Every_item_definition_has_a_painter_of_its_own_and_its_seal_reads_its_name()
    {
        var painted = Vellomir.Game.Content.Art.Items.ItemPainter.KnownNames.ToHashSet();
        foreach (var name in ItemCatalog.Names())
        {
            // One string ties the three together: the resource path, the loaded item's Name and
            // the painter's key.
            var item = ResourceStore.Load<ItemData>("Items\\" + name);
            Assert.NotNull(item);
            Assert.Equal(name, item!.Name);
            Assert.Contains(name, painted);
        }
    }

    [Fact]
    public void Entering_a_level_forgets_a_pick_and_animations_cut_off_by_the_last_scene_change()
    {
        // Statics outlive a scene, so all three leftovers are planted by hand before the load that
        // must clear them.
        PickTrigger.Lock = true;
        PickTrigger.Active = new Engine.Core.GameObject("Stale").AddComponent<PickTrigger>();
        PositionSet.UnPlayedAni.Add(new RemoteAni { AniName = "KiteFall", ObjName = "KiteWillow" });
        SceneManager.LoadScene("Spring");
        Frames(2);
        Assert.False(PickTrigger.Busy);
        Assert.Empty(PositionSet.UnPlayedAni);
    }

    [Fact]
    public void The_jar_stack_keeps_its_picture_after_a_pick_and_can_be_picked_again()
    {
        SceneManager.LoadScene("Spring");
        Frames(2);
        var jars = GameObject.Find("Picks/JarStack")!.GetComponent<PickTrigger>()!;
        jars.GainItem();
        Frames(1);
        Assert.True(GameObject.Find("Picks/JarStack/Visual")!.ActiveSelf);
        Assert.False(jars.UsedUp);
    }
}
