using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Achievements;
using Vellomir.Game.Content;
using Vellomir.Game.Letters;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Seasons;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Scenes.Templates;

/// <summary>
/// The achievement panel ("AchievementUI"): one season at a time, chosen by the season tabs down
/// its left edge (it opens on the season being played): the season's best letter grade, its postcard
/// (under a cover until won) and its three gift achievements, masked until unlocked. Every text is at
/// least the size of the letter's own characters, so the panel reads wherever the letter does. A
/// canvas of its own.
/// </summary>
public static class AchievementPanelTemplate
{
    public const int SecretSlots = 3;
    /// <summary>The letter's body size: no text of the panel is smaller.</summary>
    public const float BodySize = LetterScene.CellSize * 0.8f;
    public const float PanelW = 2000, PanelH = 1040;
    public const float SlotW = 1220, SlotH = 270;

    public static Prefab Create() => new("AchievementUI", Build);

    private static GameObject Build()
    {
        var root = SceneKit.Canvas("AchievementUI", sortOrder: 60);
        var veil = SceneKit.Image(root.Transform, "Veil", null, Box.FullScreen, raycast: true,
            color: new Color(0.08f, 0.07f, 0.06f, 0.45f));
        var controller = root.AddComponent<AchievementUIController>();
        var panel = SceneKit.Image(veil.Transform, "Panel", GameArt.Get("Achievements/Panel"), new Box(0, 0, PanelW, PanelH), raycast: true).Transform;
        SceneKit.Text(panel, "Heading", "四时成就", new Box(-30, -462, 360, 80), size: BodySize, SceneKit.Ink);
        var tabs = root.AddComponent<SeasonTabs>();
        for (int s = 0; s < SeasonTable.Current.Count; s++)
        {
            tabs.Columns.Add(Season(panel, s));
            tabs.Tabs.Add(Tab(panel, tabs, s));
        }
        var close = SceneKit.Button(panel, "CloseAchievementBtn", GameArt.Get("Lobby/IconClose"), "", new Box(920, -450, 96, 96), null);
        close.OnClick.Add(() =>
        {
            SndPlayer.Play("ActiveClick");
            controller.Hide();
        });
        root.AddComponent<EscCloses>(e => e.OnClose = controller.Hide);
        root.SetActive(false);
        return root;
    }

    private static Image Tab(Transform panel, SeasonTabs tabs, int season)
    {
        var tab = SceneKit.Image(panel, SeasonTable.Current[season].Tag + "Tab", GameArt.Get("Achievements/Tab"), new Box(-890, -255 + season * 170, 150, 150), raycast: true);
        SceneKit.Text(tab.Transform, "Glyph", SeasonTable.Current[season].Glyph, new Box(0, -4, 150, 150), size: 84, SceneKit.SealRed);
        int s = season;
        tab.GameObject.AddComponent<Button>().OnClick.Add(() =>
        {
            SndPlayer.Play("ActiveClick");
            tabs.Select(s);
        });
        return tab;
    }

    private static GameObject Season(Transform panel, int season)
    {
        var tag = SeasonTable.Current[season].Tag;
        var column = SceneKit.Node(panel, tag + "Column", new Box(0, 0, PanelW, PanelH)).Transform;

        // Left: the best grade of the season (a quiet line stands in while no letter was sent) over the postcard.
        const float left = -550;
        var none = SceneKit.Text(column, "NoGrade", "— 尚未寄信 —", new Box(left, -330, 500, 80), size: BodySize, SceneKit.InkSoft.WithAlpha(0.7f));
        var title = SceneKit.Text(column, "GradeTitle", "", new Box(left, -330, 500, 80), size: BodySize * 1.15f, SceneKit.Ink);
        var description = SceneKit.Text(column, "GradeDescription", "", new Box(left, -120, 480, 300), size: BodySize, SceneKit.InkSoft, TextAnchor.UpperCenter);
        column.GameObject.AddComponent<LevelAchievement>(l =>
        {
            l.Title = title;
            l.Description = description;
        });
        none.GameObject.AddComponent<ShowWhenNoneShown>(w => w.Watched = [title.GameObject]);

        SceneKit.Image(column, "Postcard", GameArt.Get(SeasonTable.Current[season].PostcardThumb), new Box(left, 225, 480, 320));
        var cover = SceneKit.Image(column, "PostcardCover", GameArt.Get("Postcards/Cover"), new Box(left, 225, 480, 320)).GameObject;
        cover.Tag = tag;
        cover.AddComponent<PostcardsUI>();

        // Right: the season's gift achievements, each a wide slot; the seal sits in the slot's own margin.
        var titles = new Text?[SecretSlots];
        var descriptions = new Text?[SecretSlots];
        for (int i = 0; i < SecretSlots; i++)
        {
            var slot = SceneKit.Image(column, "Secret" + i, GameArt.Get("Achievements/Slot"), new Box(350, -250 + i * (SlotH + 15), SlotW, SlotH)).Transform;
            titles[i] = SceneKit.Text(slot, "Title", "", new Box(50, -84, SlotW - 140, 76), size: BodySize, SceneKit.Ink, TextAnchor.MiddleLeft);
            descriptions[i] = SceneKit.Text(slot, "Description", "", new Box(50, 48, SlotW - 140, 176), size: BodySize, SceneKit.InkSoft, TextAnchor.UpperLeft);
            descriptions[i]!.LineSpacing = 1.05f;
        }
        var secrets = SceneKit.Node(column, "Secrets", new Box(0, 0)).AddComponent<HideAchievement>(h =>
        {
            h.Title = titles;
            h.Description = descriptions;
        });
        // Views read their season from their tag.
        column.GameObject.Tag = tag;
        secrets.GameObject.Tag = tag;
        return column.GameObject;
    }
}
