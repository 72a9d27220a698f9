using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Content;
using Vellomir.Game.Flow;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Scenes.Templates;

namespace Vellomir.Game.Scenes;

/// <summary>The season map: a hand scroll with the four seasons; the current one shines.</summary>
public sealed class LevelSelectScene : SceneDefinition
{
    public override string Name => "LevelSelect";

    private static readonly (string Entry, string Key, string Glyph, string Verse, float X)[] Seasons =
    [
        ("SpringEntry", "Spring", "春", "春眠不觉晓，处处闻啼鸟。", 420),
        ("SummerEntry", "Summer", "夏", "接天莲叶无穷碧，映日荷花别样红。", 940),
        ("AutumnEntry", "Autumn", "秋", "停车坐爱枫林晚，霜叶红于二月花。", 1460),
        ("WinterEntry", "Winter", "冬", "墙角数枝梅，凌寒独自开。", 1980),
    ];

    /// <summary>The pictures the map shows, made while it loads (and ahead of it, in the lobby).</summary>
    public static IEnumerable<string> Pictures =>
        new[] { "LevelSelect/Background", "LevelSelect/FanShine", "LevelSelect/FanLock" }
            .Concat(Seasons.SelectMany(s => new[] { "LevelSelect/Fan" + s.Key, "LevelSelect/Fan" + s.Key + "Active" }));

    public override IEnumerable<Action> Prepare()
    {
        foreach (var step in PictureSteps.For(Pictures)) yield return step;
        yield return Content.GameSounds.Ready("BGM_Lobby");
    }

    public override void Build()
    {
        SceneKit.MainCamera(background: SceneKit.Paper);
        Music.Add("BGM_Lobby");
        var canvas = SceneKit.Canvas("Canvas");
        var c = canvas.Transform;
        SceneKit.Backdrop(c, "Background", GameArt.Get("LevelSelect/Background"), SceneKit.Paper);
        SceneKit.Text(c, "Title", "四时", 1200, 170, 600, 120, 84, SceneKit.Ink);
        SceneKit.Text(c, "Hint", "一年四季，一季一信。两人各自点选亮着的那一季，便一同启程。", 1200, 250, 1800, 60, 34, SceneKit.InkSoft);

        var tally = SceneKit.Text(c, "AchievementTally", "", 1200, 1040, 1800, 50, 30, SceneKit.InkSoft);
        tally.GameObject.AddComponent<Achievements.AchievementTally>(t => t.Label = tally);

        for (int i = 0; i < Seasons.Length; i++)
        {
            var s = Seasons[i];
            var shine = SceneKit.Image(c, s.Entry + "Shine", GameArt.Get("LevelSelect/FanShine"), s.X, 560, 620, 620);
            var entry = SceneKit.Image(c, s.Entry, GameArt.Get("LevelSelect/Fan" + s.Key), s.X, 560, 460, 460, raycast: true);
            var check = SceneKit.Image(entry.Transform, "Check", GameArt.Get("LevelSelect/FanLock"), 150, 150, 120, 120);
            check.GameObject.SetActive(false);
            SceneKit.Text(c, s.Entry + "Glyph", s.Glyph, s.X, 860, 200, 120, 96, SceneKit.Ink);
            SceneKit.Text(c, s.Entry + "Verse", s.Verse, s.X, 950, 500, 100, 30, SceneKit.InkSoft);
            var season = i;
            entry.GameObject.AddComponent<LevelSelect>(l =>
            {
                l.Season = season;
                l.Shine = shine.GameObject;
                l.Check = check.GameObject;
                l.ActiveSprite = GameArt.Get("LevelSelect/Fan" + s.Key + "Active");
                l.target = ["Spring", "Summer", "Autumn", "Winter"];
            });
        }
    }
}
