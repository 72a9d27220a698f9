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
/// pressed onto the page beside the signature with a line saying how many blanks were right. It stays
/// on the page while the letter waits its three seconds for the postcard.
/// </summary>
public static class GradeStamp
{
    public const string Name = "GradeStamp";
    public const float Size = 300;
    /// <summary>Where the seal is pressed on the page (the lower left, clear of the signature block).</summary>
    public const float X = 1450, Y = 800;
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
        var root = SceneKit.Node(page, Name, X, Y, Size + 260, Size);
        root.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        var seal = SceneKit.Image(root.Transform, "Seal", GameArt.Get("Shared/SealSquare"), -130, 0, Size, Size);
        // The name in two columns read from the right, as a seal is cut.
        var chars = name.Length > 4 ? name[..4] : name;
        int rows = chars.Length <= 2 ? chars.Length : 2;
        float cell = Size * 0.36f;
        for (int i = 0; i < chars.Length; i++)
        {
            int col = i / Math.Max(rows, 1), row = i % Math.Max(rows, 1);
            float x = (chars.Length <= 2 ? 0 : cell / 2) - col * cell;
            float y = (row - (rows - 1) / 2f) * cell;
            SceneKit.Text(seal.Transform, "Char" + i, chars[i].ToString(), x, y, cell, cell, cell * 0.86f, SceneKit.Paper);
        }
        SceneKit.Text(root.Transform, "Caption", Caption(correct), 170, 0, 260, Size, 56, SceneKit.SealRed)
            .Alignment = TextAnchor.MiddleLeft;
        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimationClip("GradePress", PressSeconds)
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(PressSeconds * 0.6f, 1))
            .Track("", AnimProperty.Scale, new Key(0, 1.5f, Ease.In), new Key(PressSeconds, 1)));
        anim.Play("GradePress");
        return root;
    }

    /// <summary>"三处皆对", "对了两处", "对了一处", "一处未对": the caption under the grade.</summary>
    public static string Caption(int correct) => correct switch
    {
        >= 3 => "三处\n皆对",
        2 => "对了\n两处",
        1 => "对了\n一处",
        _ => "一处\n未对",
    };
}
