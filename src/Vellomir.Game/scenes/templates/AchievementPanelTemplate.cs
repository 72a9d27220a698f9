/*
 * Builds the achievement panel as an object tree: a canvas holding a full-screen veil, the panel
 * on it, and one column per season. Create wraps Build in a prefab, and Build calls Season four
 * times to fill the columns. Texts are created empty and handed to view components, which are tied
 * to a season by the tag on their object. The tree is returned inactive, with the close button and
 * Esc both leading to the controller's Hide.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Achievements;
using Vellomir.Game.Content;
using Vellomir.Game.Letters;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// The achievement panel ("AchievementUI"): per season its best letter grade, its postcard (under a
/// cover until won) and its three gift achievements, masked until unlocked. A canvas of its own.
/// </summary>
public static class AchievementPanelTemplate
{
    /// <summary>
    /// Slots are centred at y 100, 220 and 340; a fourth at 460 would reach 515, past the panel's
    /// lower edge at 470.
    /// </summary>
    public const int SecretSlots = 3;
    /// <summary>
    /// Indexed by the same season number as SeasonTag.Tags, so both must keep the same order.
    /// </summary>
    private static readonly string[] Glyphs = ["春", "夏", "秋", "冬"];

    public static Prefab Create() => new("AchievementUI", Build);

    private static GameObject Build()
    {
        var root = SceneKit.Canvas("AchievementUI", sortOrder: 60);
        var veil = SceneKit.Image(root.Transform, "Veil", null, Screen.CenterX, Screen.CenterY, Screen.Width, Screen.Height, raycast: true,
            color: new Color(0.08f, 0.07f, 0.06f, 0.45f));
        var controller = root.AddComponent<AchievementUIController>();
        var panel = SceneKit.Image(veil.Transform, "Panel", GameArt.Get("Achievements/Panel"), 0, 0, 2000, 940, raycast: true).Transform;
        SceneKit.Text(panel, "Heading", "四时成就", 0, -410, 800, 80, 56, SceneKit.Ink);
        // Column centres fall at -690, -230, 230 and 690; at 440 wide, neighbours stay 20 apart.
        for (int s = 0; s < 4; s++) Season(panel, s, -690 + s * 460);
        var close = SceneKit.Button(panel, "CloseAchievementBtn", GameArt.Get("Lobby/IconClose"), "", 920, -400, 96, 96, null);
        close.OnClick.Add(() =>
        {
            SndPlayer.Play("ActiveClick");
            controller.Hide();
        });
        // Esc hides the panel directly, without the click sound the button plays.
        root.AddComponent<EscCloses>(e => e.OnClose = controller.Hide);
        root.SetActive(false);
        return root;
    }

    private static void Season(Transform panel, int season, float x)
    {
        var tag = SeasonTag.Tags[season];
        var column = SceneKit.Node(panel, tag + "Column", x, 0, 440, 940).Transform;
        SceneKit.Text(column, "Glyph", Glyphs[season], 0, -330, 120, 90, 72, SceneKit.SealRed);

        // The best grade of the season; a quiet line stands in while no letter was sent.
        var none = SceneKit.Text(column, "NoGrade", "— 尚未寄信 —", 0, -250, 420, 50, 30, SceneKit.InkSoft.WithAlpha(0.6f));
        var title = SceneKit.Text(column, "GradeTitle", "", 0, -260, 420, 50, 36, SceneKit.Ink);
        var description = SceneKit.Text(column, "GradeDescription", "", 0, -200, 420, 70, 22, SceneKit.InkSoft);
        column.GameObject.AddComponent<LevelAchievement>(l =>
        {
            l.Title = title;
            l.Description = description;
        });
        none.GameObject.AddComponent<ShowWhenNoneShown>(w => w.Watched = [title.GameObject]);

        SceneKit.Image(column, "Postcard", GameArt.Get("Postcards/" + tag + "Thumb"), 0, -60, 300, 200);
        // Same place and size as the postcard and added after it, so it lies exactly on top.
        var cover = SceneKit.Image(column, "PostcardCover", GameArt.Get("Postcards/Cover"), 0, -60, 300, 200).GameObject;
        cover.Tag = tag;
        cover.AddComponent<PostcardsUI>();

        var titles = new Text?[SecretSlots];
        var descriptions = new Text?[SecretSlots];
        // Both arrays are filled here before the secrets component receives them; index i is the
        // same slot in each.
        for (int i = 0; i < SecretSlots; i++)
        {
            var slot = SceneKit.Image(column, "Secret" + i, GameArt.Get("Achievements/Slot"), 0, 100 + i * 120, 440, 110).Transform;
            titles[i] = SceneKit.Text(slot, "Title", "", 0, -28, 400, 40, 28, SceneKit.Ink);
            descriptions[i] = SceneKit.Text(slot, "Description", "", 0, 18, 400, 56, 18, SceneKit.InkSoft);
        }
        var secrets = SceneKit.Node(column, "Secrets", 0, 0).AddComponent<HideAchievement>(h =>
        {
            h.Title = titles;
            h.Description = descriptions;
        });
        // Views read their season from their tag.
        column.GameObject.Tag = tag;
        secrets.GameObject.Tag = tag;
    }
}
