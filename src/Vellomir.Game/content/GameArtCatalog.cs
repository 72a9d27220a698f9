/*
 * Ties the string keys that scenes use to factories for sprites, frame lists and layer strips.
 * Install builds one ArtLibrary and hands GameArt lambdas that capture it, so the registrations
 * share the same catalogue of pictures. Fixed pictures come from the Pictures table; butterfly
 * frames, characters and items follow, each with its own way of forming the key. The kite is
 * painted here instead of coming from the library, and the spring layers are cut from one level
 * that InstallSpringStrip keeps for its five keys.
 */
using System.Numerics;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;
using Vellomir.Game.Content.Art;
using Vellomir.Game.Content.Art.Painting;
using Vellomir.Game.Content.Art.Props;

namespace Vellomir.Game.Content;

/// <summary>Maps the keys the scenes use onto the painted pictures of the art library.</summary>
public static class GameArtCatalog
{
    /// <summary>
    /// Left is the key a scene asks for, right the library's name, matched by exact case. The two
    /// need not resemble each other: "fan.check" shows "LevelSelect/FanLock". A right-hand name
    /// that the library lacks is skipped by Install without an error, so a typing slip shows up
    /// only as an unregistered key.
    /// </summary>
    private static readonly (string Key, string Picture)[] Pictures =
    [
        ("paper", "Shared/Paper"),
        ("seal.square", "Shared/SealSquare"),
        ("seal.round", "Shared/SealRound"),
        ("app.icon", "Shared/AppIcon"),
        ("glow", "Shared/Glow"),
        ("enso", "Shared/Enso"),
        ("lobby.bg", "Lobby/Title"),
        ("ui.button", "Lobby/Button"),
        ("ui.button.light", "Lobby/ButtonLight"),
        ("ui.icon.round", "Lobby/IconButton"),
        ("ui.panel", "Lobby/Panel"),
        ("ui.input", "Lobby/Input"),
        ("ui.icon.copy", "Lobby/IconCopy"),
        ("ui.icon.close", "Lobby/IconClose"),
        ("ui.icon.back", "Lobby/IconBack"),
        ("loading.cover", "Loading/Cover"),
        ("loading.curtain", "Loading/Curtain"),
        ("lost.bg", "ConnectionLost/Background"),
        ("map.bg", "LevelSelect/Background"),
        ("fan.spring", "LevelSelect/FanSpring"),
        ("fan.summer", "LevelSelect/FanSummer"),
        ("fan.autumn", "LevelSelect/FanAutumn"),
        ("fan.winter", "LevelSelect/FanWinter"),
        ("fan.spring.active", "LevelSelect/FanSpringActive"),
        ("fan.summer.active", "LevelSelect/FanSummerActive"),
        ("fan.autumn.active", "LevelSelect/FanAutumnActive"),
        ("fan.winter.active", "LevelSelect/FanWinterActive"),
        ("fan.shine", "LevelSelect/FanShine"),
        ("fan.check", "LevelSelect/FanLock"),
        ("ui.move.left", "LevelUi/MoveLeft"),
        ("ui.move.right", "LevelUi/MoveRight"),
        ("ui.pick", "LevelUi/Pick"),
        ("ui.bag", "LevelUi/Bag"),
        ("ui.bag.panel", "LevelUi/BagPanel"),
        ("ui.slot", "LevelUi/Slot"),
        ("ui.popup", "LevelUi/ItemPopup"),
        ("ui.ok", "LevelUi/OkButton"),
        ("ui.gift", "LevelUi/GiftButton"),
        ("ui.tip", "LevelUi/TipBubble"),
        ("ui.mic.on", "LevelUi/MicOn"),
        ("ui.mic.muted", "LevelUi/MicMuted"),
        ("ui.notice.achievement", "LevelUi/AchievementNotice"),
        ("ui.notice", "LevelUi/Notice"),
        ("spring.cottage", "Spring/Cottage"),
        ("spring.jars", "Spring/ClayJars"),
        ("spring.jasmine.bush", "Spring/JasmineBush"),
        ("spring.plum.tree", "Spring/PlumTree"),
        ("spring.plum.fruit", "Spring/PlumTreeFruit"),
        ("spring.willow", "Spring/Willow"),
        ("spring.willow.kite", "Spring/WillowKite"),
        ("spring.willow.clump", "Spring/WillowClump"),
        ("spring.stream", "Spring/Stream"),
        ("spring.bridge", "Spring/Bridge"),
        ("spring.fence", "Spring/Fence"),
        ("spring.bamboo.horse", "Spring/HobbyHorse"),
        ("spring.peach.bare", "Spring/PeachTree"),
        ("spring.peach.blossom", "Spring/PeachTreeBlossom"),
        ("spring.rocks", "Spring/Rocks"),
        ("spring.grass", "Spring/GrassTufts"),
        ("spring.signpost", "Spring/Signpost"),
        ("spring.butterfly", "Spring/Butterfly_0"),
    ];

    /// <summary>Item names whose picture is painted under another name.</summary>
    private static readonly Dictionary<string, string> ItemPictures = new() { ["黄蝶"] = "粉蝶" };

    /// <summary>
    /// A null rasterizer is allowed and is passed on to the library, which uses it for lettering.
    /// </summary>
    public static void Install(ITextRasterizer? text)
    {
        // This comes first because the constructor throws when two pictures share a name, which
        // stops Install before any key is registered.
        var art = new ArtLibrary(text);
        foreach (var (key, picture) in Pictures)
        {
            var name = picture;
            // Checking the name now keeps the lambda from meeting the KeyNotFoundException that
            // Entry throws for an unknown picture.
            if (art.Contains(name)) GameArt.Register(key, () => art.Sprite(name));
        }
        // The array order is the frame order. These names are not checked beforehand, so a missing
        // frame throws when the lambda runs, not during Install.
        GameArt.RegisterFrames("spring.butterfly", () => [art.Sprite("Spring/Butterfly_0"), art.Sprite("Spring/Butterfly_1")]);
        GameArt.Register("spring.kite", () => Kite());
        foreach (var who in new[] { "Qingyi", "Zheyi" })
        {
            var w = who;
            // The key is built here, as in "character.Qingyi_Still", while the library's path
            // comes from CharacterArt.LayerPath. Frames are collected from "_0" upwards until a
            // number is missing, so a gap cuts the animation short.
            GameArt.RegisterFrames("character." + w + "_Still", () => art.CharacterFrames(w, "Still"));
            GameArt.RegisterFrames("character." + w + "_Walking", () => art.CharacterFrames(w, "Walking"));
        }
        foreach (var item in Items.ItemCatalog.Names())
        {
            // Only the picture is swapped, not the key: "item.黄蝶" is registered and shows the
            // picture of 粉蝶. Items outside the dictionary use their own name, and ItemSprite makes
            // a plain mark if no painter exists.
            var picture = ItemPictures.GetValueOrDefault(item, item);
            GameArt.Register("item." + item, () => art.ItemSprite(picture));
        }
        InstallSpringStrip();
    }

    private static void InstallSpringStrip()
    {
        // Held by the closures below, so the five layer keys draw on one painted level.
        Art.Spring.SpringLevelArt? level = null;
        // The first range asked for decides the level; later calls get the same one whatever their
        // start and end. A first call with start -10 and end 50 becomes SpringLevelOf(60, -10),
        // width before start.
        Art.Spring.SpringLevelArt Level(float start, float end) => level ??= ArtLibrary.SpringLevelOf(end - start, start);
        // Each layer key takes its pieces from the painted level; a piece follows the camera by (1 − parallax).
        foreach (var (key, layer) in new[] { ("spring.layer.sky", "Sky"), ("spring.layer.far", "Far"), ("spring.layer.mid", "Middle"), ("spring.layer.near", "Ground"), ("spring.layer.fore", "Foreground") })
        {
            var name = layer;
            GameArt.RegisterStrip(key, (start, end, _) =>
            {
                // A shift of CameraStartX × (1 − parallax) cancels the following at the camera's
                // start. With x 20, camera start 8 and parallax 0.25, the piece is stored at 20 −
                // 6 = 14 and follows by 0.75, so at camera 8 it stands at 14 + 6 = 20 again.
                // Parallax 1 gives no shift and no following.
                var lv = Level(start, end);
                return lv.Pieces.Where(p => p.Layer == name)
                    .Select(p => (p.Sprite, p.Position.X - lv.CameraStartX * (1 - p.Parallax), p.Position.Y, 1 - p.Parallax))
                    .ToList();
            });
        }
    }

    private static Sprite Kite()
    {
        const int w = 260, h = 320;
        // The texture's size and the canvas inside the generator must agree, so both read w and h.
        // The painting sits in the lambda and is not done by this method itself.
        var tex = new Texture("spring.kite", w, h, () =>
        {
            var c = new PixelCanvas(w, h);
            KitePainter.Kite(c, new Vector2(130, 120), 110, 0.25f, 91, Palette.Cinnabar);
            return c.ToRgba8();
        });
        return new Sprite("spring.kite", tex);
    }
}
