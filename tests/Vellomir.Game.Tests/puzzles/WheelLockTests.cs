/*
 * Opens the wheel lock by picking a chest, then presses its buttons and checks the digits, the
 * verification and which role gets a message in place of the lock. Each test builds a PickLevel,
 * hangs a PasswordHandler on a trigger through Chest, calls Pick and runs a frame before it looks
 * for the lock. Press and Shown reach the canvas by path through Part, which searches with Find.
 * The constructor makes the dispatcher before any test body runs.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Items;
using Vellomir.Game.Puzzles;
using Vellomir.Game.Tests.Items;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The wheel lock in its real canvas, opened by a pick trigger, its buttons pressed as a player would.</summary>
public class WheelLockTests : GameFixture
{
    public WheelLockTests() => MakeDispatcher();

    /// <summary>
    /// The handler becomes the trigger's PreHandler, so Pick leads to the lock and not straight to
    /// the item. With both optional arguments left out, role 0 still gets the lock although
    /// differColor is P1Pick; the wheel tests depend on that.
    /// </summary>
    private PickTrigger Chest(PickLevel level, string code, string differMsg = "", ItemColor differColor = ItemColor.P1Pick)
    {
        var trigger = level.Trigger("Chest", 0, t => t.TargetItem = new ItemData { Name = "落月" });
        var handler = trigger.GameObject.AddComponent<PasswordHandler>(h =>
        {
            h.TargetPassword = code;
            h.Description = "铜锁";
            h.DifferMsg = differMsg;
            h.DifferColor = differColor;
        });
        trigger.PreHandler = handler;
        return trigger;
    }

    private static GameObject Lock() => GameObject.Find(PasswordHandler.Template) ?? throw new Xunit.Sdk.XunitException("the lock did not open");

    /// <summary>
    /// Each segment may lie at any depth below the one before, so "Panel/VerifyBtn" and plain
    /// "VerifyBtn" both resolve. A missing segment throws, naming it and the object it was sought
    /// under.
    /// </summary>
    private static Transform Part(GameObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/'))
            t = Find(t, name) ?? throw new Xunit.Sdk.XunitException($"no \"{name}\" under \"{t.GameObject.Name}\"");
        return t;
    }

    /// <summary>
    /// Direct children are compared before any descent, so a near match wins over a deeper one. The
    /// root itself is never compared.
    /// </summary>
    private static Transform? Find(Transform root, string name)
    {
        foreach (var c in root.Children)
            if (c.GameObject.Name == name) return c;
        foreach (var c in root.Children)
            if (Find(c, name) is { } deeper) return deeper;
        return null;
    }

    /// <summary>
    /// Runs the click listeners directly, with no pointer input or hit test involved.
    /// </summary>
    private static void Press(GameObject root, string path) => Part(root, path).GameObject.GetComponent<Button>()!.OnClick.ForEach(a => a());

    private static string Shown(GameObject root, int wheel) => Part(root, $"Wheel{wheel}/Value").GameObject.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(9, "Up", "0")]
    [InlineData(0, "Down", "9")]
    [InlineData(4, "Up", "5")]
    [InlineData(4, "Down", "3")]
    public void A_wheel_turns_by_one_and_wraps_round(int presses, string button, string shows)
    {
        var level = new PickLevel(0);
        Chest(level, "123").Pick();
        Frames(1);
        var root = Lock();
        // The wheel starts at 0, so the presses set its starting digit: nine make 9 and one more
        // Up wraps to 0, while none followed by Down gives 9.
        for (int i = 0; i < presses; i++) Press(root, "Wheel1/Up");
        Press(root, "Wheel1/" + button);
        Assert.Equal(shows, Shown(root, 1));
        var digit = Part(root, "Wheel1/Digit").GameObject.GetComponent<Image>()!;
        Assert.Same(PasswordController.Instance!.NumberSprites[int.Parse(shows)], digit.Sprite);
    }

    // Wheels are set by pressing Up on each the given number of times; they start at 0.
    [Theory]
    [InlineData("042", "042", true)]
    [InlineData("042", "42", false)]
    [InlineData("420", "42", false)]
    [InlineData("007", "007", true)]
    [InlineData("007", "7", false)]
    [InlineData("123", "124", false)]
    public void The_wheels_are_read_as_they_stand_leading_zero_included(string wheels, string code, bool opens)
    {
        var level = new PickLevel(0);
        var chest = Chest(level, code);
        chest.Pick();
        Frames(1);
        var root = Lock();
        // Subtracting '0' turns each character into a press count: "042" leaves wheel 0 alone,
        // presses wheel 1 four times and wheel 2 twice.
        for (int w = 0; w < 3; w++)
            for (int i = 0; i < wheels[w] - '0'; i++) Press(root, $"Wheel{w}/Up");
        Press(root, "Panel/VerifyBtn");
        Frames(1);
        // The three outcomes go together: the right code destroys the lock, gives the item and
        // marks the chest picked; a wrong one does none of these.
        Assert.Equal(opens, root.IsDestroyed);
        Assert.Equal(opens, Inventory.Holds("落月"));
        Assert.Equal(opens, chest.Picked);
        if (!opens) Assert.Equal(PasswordController.ErrorState, Part(root, "VerifyBtn").GameObject.GetComponent<Vellomir.Engine.Animation.Animator>()!.CurrentState);
    }

    /// <summary>
    /// P1Pick pairs with role 0 and P2Pick with role 1; a match shows the message, a mismatch the
    /// lock. In both cases the chest stays unpicked.
    /// </summary>
    [Theory]
    [InlineData(0, ItemColor.P1Pick, true)]
    [InlineData(1, ItemColor.P1Pick, false)]
    [InlineData(0, ItemColor.P2Pick, false)]
    [InlineData(1, ItemColor.P2Pick, true)]
    public void The_role_named_by_the_lock_reads_its_message_instead_and_the_other_gets_the_lock(int role, ItemColor differColor, bool readsMessage)
    {
        var level = new PickLevel(role);
        var chest = Chest(level, "042", "暗码是零四二", differColor);
        chest.Pick();
        Frames(1);
        var message = GameObject.Find(WordMessage.Template);
        Assert.Equal(readsMessage, message != null);
        Assert.Equal(!readsMessage, GameObject.Find(PasswordHandler.Template) != null);
        if (readsMessage)
            Assert.Equal(new[] { "暗码是零四二" }, message!.GetComponentInChildren<WordBox>(includeInactive: true)!.tips);
        Assert.False(chest.Picked);
    }
}
