/*
 * Shows one season's postcard with its title and a hint, and hands the tap and the choice of
 * pictures to PostcardController. The season comes from the shared LetterUI.season, less one and
 * clamped to the table: 0 still gives the first card, and a number past the end gives the last.
 * Prepare and Build both read it, so it must not change between them, or the music and pictures
 * made ready would belong to another card.
 */
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Achievements;
using Vellomir.Game.Content;
using Vellomir.Game.Letters;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Seasons;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Scenes;

/// <summary>The postcard of the season just sent, on its own ground; a tap moves on.</summary>
public sealed class PostcardsScene : SceneDefinition
{
    public override string Name => "Postcards";

    /// <summary>The season whose card is shown: the one just sent.</summary>
    private static int Shown => Math.Clamp(LetterUI.season - 1, 0, SeasonTable.Current.Count - 1);

    public override IEnumerable<Action> Prepare()
    {
        yield return Content.GameSounds.Ready(LetterScene.SeasonMusic(Shown));
        yield return () => GameArt.Warm(SeasonTable.Current[Shown].Postcard);
        yield return () => GameArt.Warm(SeasonTable.Current[Shown].PostcardBackground);
    }

    public override void Build()
    {
        SceneKit.MainCamera(background: SceneKit.Paper);
        Music.Add(LetterScene.SeasonMusic(Shown));
        var canvas = SceneKit.Canvas("Canvas");
        var c = canvas.Transform;
        var bg = SceneKit.Backdrop(c, "Background", null, SceneKit.Paper);
        var card = SceneKit.Image(c, "Postcard", null, new Box(Screen.CenterX, 470, 1320, 880));
        var anim = card.GameObject.AddComponent<Animator>();
        // The card fades in by 0.9 seconds while it grows and turns upright until 1.6. The last
        // keys are full alpha, scale 1 and rotation 0, so it ends exactly as laid out.
        anim.AddState(new AnimationClip("PostcardArrive", 1.6f)
            .Track("", AnimProperty.Alpha, new Key(0, 0, Ease.Out), new Key(0.9f, 1))
            .Track("", AnimProperty.Scale, new Key(0, 0.92f, Ease.Out), new Key(1.6f, 1))
            .Track("", AnimProperty.Rotation, new Key(0, -2.5f, Ease.Out), new Key(1.6f, 0)));
        anim.DefaultState = "PostcardArrive";

        // Stays empty when the catalogue has no record for the card or cannot be read; the scene
        // is built either way.
        string title = "";
        try
        {
            var key = SeasonTable.Current.CardKey(Shown);
            if (ServiceLocator.Instance.AchievementViewModel.Catalogue.TryGetValue(key, out var record)) title = record.AchievementName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            EngineLog.Warning("achievements cannot be read: " + e.Message);
        }
        SceneKit.Text(c, "CardTitle", title, new Box(Screen.CenterX, 955, 1200, 70), size: 52, SceneKit.Ink);
        // Asks with the raw season number, since the clamped index cannot tell the last card from
        // a finished year.
        SceneKit.Text(c, "Hint", SeasonTable.Current.IsOver(LetterUI.season) ? "四季的信都寄出了。轻触任意处，去写一首诗。" : "轻触任意处，回到四时图。",
            new Box(Screen.CenterX, 1030, 1400, 50), size: 32, SceneKit.InkSoft);

        // Both lists follow the order of Rows, so one season index fits the card and its ground.
        canvas.AddComponent<PostcardController>(p =>
        {
            p.image = card;
            p.bg = bg;
            p.sprites = SeasonTable.Current.Rows.Select(s => (Sprite?)GameArt.Get(s.Postcard)).ToList();
            p.background = SeasonTable.Current.Rows.Select(s => (Sprite?)GameArt.Get(s.PostcardBackground)).ToList();
        });
        SceneKit.ReconnectTip(c);
    }
}
