using Vellomir.Engine.Core;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Items;

/// <summary>The level's one-line tip at the top of the screen; whoever set it last owns it until it clears it.</summary>
public sealed class LevelTip : Behaviour
{
    private static LevelTip? s_active;

    /// <summary>Forgets the shown tip (tests start from a fresh world).</summary>
    public static void ResetForTests() => s_active = null;
    private object? _owner;

    public Text? Label;
    public CanvasGroup? Group;

    public override void Awake() => s_active = this;

    public override void OnDestroy()
    {
        // A later instance may have taken over already, and its reference must survive this one's
        // destruction.
        if (s_active == this) s_active = null;
    }

    public static string CurrentText => s_active?.Label?.Value ?? "";

    public static void Show(object owner, string text)
    {
        var tip = s_active;
        if (tip?.Label == null) return;
        tip._owner = owner;
        tip.Label.Value = text;
    }

    public static void Clear(object owner)
    {
        var tip = s_active;
        if (tip == null || tip._owner != owner) return;
        // The text stays in the label, so it remains readable while Update fades the group out.
        tip._owner = null;
    }

    public override void Update()
    {
        if (Group == null) return;
        float target = _owner != null && Label is { Value.Length: > 0 } ? 1 : 0;
        Group.Alpha += (target - Group.Alpha) * MathF.Min(1, Time.FrameDelta * 8);
    }
}
