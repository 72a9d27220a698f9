/*
 * Loads the autumn scene as one role or the other and checks its pick triggers, the items its
 * letter requires and the objects its puzzles rely on. EnterAs sets the role, loads the scene and
 * returns the triggers that the tests then match by item name. The constructor registers the
 * game's content and makes the dispatcher first, because loading the scene depends on that setup.
 */
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Items;
using Vellomir.Game.Net;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Scenes;
using Vellomir.Game.Scenes.Levels;

namespace Vellomir.Game.Tests.Scenes;

/// <summary>The autumn level's picks as each role meets them: who may pick what, what needs both, what the letter makes the two give each other.</summary>
public class AutumnLevelContentTests : GameFixture
{
    public AutumnLevelContentTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
    }

    /// <summary>
    /// The role is set before the load, so the scene is built and run for that role. The two frames
    /// let it settle before the triggers are collected; objects without a PickTrigger give null,
    /// which OfType drops.
    /// </summary>
    private List<PickTrigger> EnterAs(int role)
    {
        NetworkClient.role = role;
        SceneManager.LoadScene(AutumnScene.Level.Scene);
        Frames(2);
        return World.AllObjects().Select(o => o.GetComponent<PickTrigger>()).OfType<PickTrigger>().ToList();
    }

    /// <summary>Item, role, whether that role may pick it, whether it needs both standing there.</summary>
    public static TheoryData<string, int, bool, bool> Picks => new()
    {
        { "岛屿", 0, true, false },
        { "岛屿", 1, false, false },
        { "山菊", 0, false, false },
        { "山菊", 1, true, false },
        { "野凫", 0, true, true },
        { "野凫", 1, true, true },
        { "渔舟", 0, true, false },
        { "渔舟", 1, false, false },
        { "枫叶", 0, true, false },
        { "枫叶", 1, true, false },
        { "松果", 0, true, false },
        { "松果", 1, true, false },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void Each_item_is_picked_by_the_role_it_belongs_to(string item, int role, bool permits, bool together)
    {
        // Single fails on no match as well as on two, so an item must have exactly one trigger in
        // the scene.
        var t = Assert.Single(EnterAs(role), x => x.TargetItem?.Name == item);
        Assert.Equal(permits, t.PermitsLocal);
        Assert.Equal(together, t.Cooperation);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Neither_role_can_gather_the_letters_answers_alone(int role)
    {
        var triggers = EnterAs(role);
        // An item counts only if this role may pick it without the partner. 岛屿 would pass for role
        // 0, but 野凫 passes for neither role because its trigger has Cooperation set.
        var alone = AutumnScene.Level.Required.Where(item => triggers.Any(t => t.TargetItem?.Name == item && t.PermitsLocal && !t.Cooperation)).ToList();
        Assert.NotEmpty(alone);
        Assert.True(alone.Count < AutumnScene.Level.Required.Length, $"role {role} gathers {string.Join(", ", alone)} alone");
        // What one role cannot pick the other can give: every answer is a gift.
        foreach (var item in AutumnScene.Level.Required)
            Assert.False(ResourceStore.Load<ItemData>("Items\\" + item)!.CantSend, item + " cannot be given");
    }

    [Fact]
    public void The_contraptions_and_the_jigsaw_are_in_place()
    {
        EnterAs(0);
        var picks = GameObject.Find("Picks")!.GetComponent<Animator>()!;
        // Only the presence of the states is checked; none is played.
        foreach (var state in new[] { LYController.State, SSController.State, "DucksRise", "GatherCones" }) Assert.True(picks.HasState(state), state);
        Assert.NotNull(GameObject.Find("Picks/" + LYController.Detector));
        Assert.NotNull(GameObject.Find("Picks/" + SSController.Detector));
        var jigsaw = GameObject.Find("Picks/Jigsaw")!.GetComponent<JigsawHandler>()!;
        // The prefab's name is the handler's Season followed by the shared suffix, so a wrong
        // season fails here. Inactive pieces are included in the twelve.
        var canvas = ResourceStore.Load<Prefab>(jigsaw.Season + JigsawHandler.TemplateSuffix)!.Instantiate();
        Assert.Equal(12, canvas.GetComponentsInChildren<PieceDragger>(includeInactive: true).Count());
        Assert.Contains("山岛竦峙", jigsaw.Story);
    }
}
