using Vellomir.Engine.Scenes;
using Vellomir.Game.Content;
using Vellomir.Game.Flow.Map;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Seasons;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Scenes;

/// <summary>The season map: a hand scroll with the seasons of the season table; the current one shines.</summary>
public sealed class LevelSelectScene : SceneDefinition
{
    public override string Name => "LevelSelect";

    /// <summary>One season on the map: its entry, its picture's name, its glyph and the verse under it, with its poet and poem.</summary>
    public const float ShineSize = 540;

    public sealed record SeasonVerse(string Entry, string Key, string Glyph, string Verse, string Poet, string Poem, float X);

    /// <summary>The map's seasons, in order, from the season table (the credits list the verses' poets and poems from here).</summary>
    public static SeasonVerse[] Verses => SeasonTable.Current.Rows
        .Select(s => new SeasonVerse(s.Entry, s.Key, s.Glyph, s.Verse.Line, s.Verse.Poet, s.Verse.Poem, s.Verse.X)).ToArray();

    /// <summary>What each entry loads, by the current season: the journey of a season starts with its stroke scene (spring's with the prologue).</summary>
    public static string[] Targets => SeasonTable.Current.Rows.Select(s => s.MapScene).ToArray();


    private static readonly string[] MapPictures = ["LevelSelect/Background", "LevelSelect/FanShine", "LevelSelect/FanLock"];

    /// <summary>The pictures the map shows, made while it loads (and ahead of it, in the lobby).</summary>
    public static IEnumerable<string> Pictures =>
        MapPictures.Concat(SeasonTable.Current.Rows.SelectMany(s => new[] { s.Fan, s.ActiveFan }));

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
        SceneKit.Text(c, "Title", "四时", new Box(1200, 170, 600, 120), size: 84, SceneKit.Ink);
        SceneKit.Text(c, "Hint", "一年四季，一季一信。两人各自点选亮着的那一季，便一同启程。", new Box(1200, 250, 1800, 60), size: 34, SceneKit.InkSoft);
        // Under the hint, above the fans, where no verse stands.
        var locked = SceneKit.Text(c, "LockedNotice", "", new Box(1200, 302, 1800, 44), size: 36, SceneKit.SealRed.WithAlpha(0));
        locked.GameObject.AddComponent<LockedSeasonNotice>(n => n.Label = locked);

        var tally = SceneKit.Text(c, "AchievementTally", "", new Box(1200, 1048, 1800, 44), size: 26, SceneKit.InkSoft);
        tally.GameObject.AddComponent<Achievements.AchievementTally>(t => t.Label = tally);

        var achievements = SceneKit.Button(c, "AchievementBtn", GameArt.Get("Achievements/Button"), "", new Box(2230, 130, 160, 160), null);
        achievements.OnClick.Add(() =>
        {
            SndPlayer.Play("ActiveClick");
            Achievements.AchievementUIController.Show();
        });
        // The button sits on the scroll's dark roller: its label is paper-light.
        SceneKit.Text(achievements.Transform, "Label", "成就", new Box(0, 100, 200, 50), size: 30, SceneKit.Paper);
        SceneKit.ReconnectTip(c, 70);

        var options = SceneKit.Button(c, "OptionsBtn", GameArt.Get("Lobby/ButtonLight"), "设置", new Box(215, 262, 220, 90), null, fontSize: 40, labelColor: SceneKit.Ink);
        options.OnClick.Add(options.GameObject.AddComponent<Options.OptionsBtn>().Touch);
        var partnerLine = SceneKit.Text(c, "PartnerChoice", "", new Box(1200, 1002, 1000, 44), size: 34, SceneKit.SealRed);
        partnerLine.GameObject.SetActive(false);
        canvas.AddComponent<Pause.PartnerChoice>(p => p.Label = partnerLine);

        var seasons = Verses;
        var targets = Targets;
        for (int i = 0; i < seasons.Length; i++)
        {
            var s = seasons[i];
            // The entry holds its halo behind its fan; a tap on the fan reaches the entry.
            var entry = SceneKit.Node(c, s.Entry, new Box(s.X, 560, 460, 460));
            // The halo stays inside the scroll's paper even for the first and the last entry (by winter the only one left).
            var shine = SceneKit.Image(entry.Transform, "Shine", GameArt.Get("LevelSelect/FanShine"), new Box(0, 0, ShineSize, ShineSize));
            SceneKit.Image(entry.Transform, "Fan", GameArt.Get("LevelSelect/Fan" + s.Key), new Box(0, 0, 460, 460), raycast: true);
            var check = SceneKit.Image(entry.Transform, "Check", GameArt.Get("LevelSelect/FanLock"), new Box(150, 150, 120, 120));
            check.GameObject.SetActive(false);
            SceneKit.Text(entry.Transform, "Glyph", s.Glyph, new Box(0, 290, 200, 120), size: 96, SceneKit.Ink);
            SceneKit.Text(entry.Transform, "Verse", s.Verse, new Box(0, 360, 500, 60), size: 30, SceneKit.InkSoft);
            SceneKit.Text(entry.Transform, "Source", $"—— {s.Poet}《{s.Poem}》", new Box(0, 402, 500, 40), size: 24, SceneKit.InkSoft);
            var season = i;
            entry.AddComponent<LevelSelect>(l =>
            {
                l.Season = season;
                l.Shine = shine.GameObject;
                l.Check = check.GameObject;
                l.ActiveSprite = GameArt.Get("LevelSelect/Fan" + s.Key + "Active");
                l.target = targets.ToList();
            });
        }

        // The journey: the line after two games agreed (drawn over the shining entry's halo), and the
        // afresh button both must press, at the top of the left roller.
        var journeyLine = SceneKit.Text(c, "JourneyLine", "", new Box(1200, 310, 1800, 50), size: 32, SceneKit.SealRed);
        var afresh = SceneKit.Button(c, "AfreshBtn", GameArt.Get("Lobby/ButtonLight"), Journey.JourneyMap.AfreshLabel, new Box(215, 150, 300, 96), null, fontSize: 38, SceneKit.Ink);
        var afreshHint = SceneKit.Text(c, "AfreshHint", "", new Box(650, 150, 520, 44), size: 28, SceneKit.SealRed, Engine.Graphics.TextAnchor.MiddleLeft);
        var journeyMap = canvas.AddComponent<Journey.JourneyMap>(m =>
        {
            m.Line = journeyLine;
            m.AfreshButtonLabel = afresh.Transform.Find("Label")?.GameObject.GetComponent<Engine.UI.Text>();
            m.AfreshHint = afreshHint;
        });
        afresh.OnClick.Add(journeyMap.PressAfresh);
    }
}
