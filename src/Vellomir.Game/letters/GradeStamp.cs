using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Achievements;
using Vellomir.Game.Content;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Letters;

/// <summary>
/// The grade stamped on the sent letter itself: a cinnabar seal with the grade's name cut in it,
/// pressed onto the page at its lower left, under the body and clear of the signature block on the
/// right, with a line saying how many blanks were right. It stays
/// on the page while the letter waits its three seconds for the postcard.
/// </summary>
public static class GradeStamp
{
    public const string Name = "GradeStamp";
    public const float Size = 260;
    /// <summary>Where the seal is pressed on the page (the lower left, clear of the signature block).</summary>
    public const float X = 560, Y = 800;
    public const float PressSeconds = 0.35f;

    public static GameObject? Show(Transform page, AchievementEnum grade, int correct)
    {
        string name;
        try
        {
            name = ServiceLocator.Instance.AchievementViewModel.Catalogue.TryGetValue(grade, out var m) ? m.AchievementName : "";
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            name = "";
        }
        var (x, y, scale) = FreeSpot(page);
        var root = SceneKit.Node(page, Name, new Box(x, y, Size + 260, Size));
        root.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
        root.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        var seal = SceneKit.Image(root.Transform, "Seal", GameArt.Get("Shared/SealSquare"), new Box(-130, 0, Size, Size));
        // The name in two columns read from the right, as a seal is cut.
        var chars = name.Length > 4 ? name[..4] : name;
        int rows = chars.Length <= 2 ? chars.Length : 2;
        float cell = Size * 0.36f;
        for (int i = 0; i < chars.Length; i++)
        {
            int col = i / Math.Max(rows, 1), row = i % Math.Max(rows, 1);
            float cx = (chars.Length <= 2 ? 0 : cell / 2) - col * cell;
            float cy = (row - (rows - 1) / 2f) * cell;
            SceneKit.Text(seal.Transform, "Char" + i, chars[i].ToString(), new Box(cx, cy, cell, cell), size: cell * 0.86f, SceneKit.Paper);
        }
        SceneKit.Text(root.Transform, "Caption", Caption(correct), new Box(160, 0, 260, Size), size: 56, SceneKit.SealRed)
            .Alignment = TextAnchor.MiddleLeft;
        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimationClip("GradePress", PressSeconds)
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(PressSeconds * 0.6f, 1))
            .Track("", AnimProperty.Scale, new Key(0, 1.5f * scale, Ease.In), new Key(PressSeconds, scale)));
        anim.Play("GradePress");
        return root;
    }

    /// <summary>
    /// Where on the page the stamp lies over none of the letter's characters: the first free spot of a
    /// few rows near the page's foot, from the left (at full size, else a little smaller); the lower
    /// left when none is free.
    /// </summary>
    public static (float X, float Y, float Scale) FreeSpot(Transform page)
    {
        var taken = new List<Rect>();
        foreach (var child in page.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<Text>() is { Value.Length: > 0 } t && t.Value.Trim().Length > 0
                && child.GameObject.GetComponent<RectTransform>() is { } r)
                taken.Add(Local(child, r));
        // A long letter leaves less room: then the stamp is pressed a little smaller, a little lower.
        foreach (float scale in new[] { 1f, 0.8f })
            foreach (float y in new[] { Y, Y + 40, Y - 40, Y + 70 })
                for (float x = X; x <= 1800; x += 40)
                {
                    var stamp = new Rect(x - (130 + Size / 2) * scale, y - Size / 2 * scale, (Size + 300) * scale, Size * scale);
                    if (!taken.Any(t => t.Overlaps(stamp))) return (x, y, scale);
                }
        return (X, Y, 1f);
    }

    private static Rect Local(Transform t, RectTransform r) =>
        new(t.LocalPosition.X - r.Size.X * r.Pivot.X, t.LocalPosition.Y - r.Size.Y * r.Pivot.Y, r.Size.X, r.Size.Y);

    /// <summary>"三处皆对", "对了两处", "对了一处", "一处未对": the caption under the grade.</summary>
    public static string Caption(int correct) => correct switch
    {
        >= 3 => "三处\n皆对",
        2 => "对了\n两处",
        1 => "对了\n一处",
        _ => "一处\n未对",
    };
}
