using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Input;
using Vellomir.Engine.UI;
using Vellomir.Game.Letters;
using Vellomir.Game.Net;
using Vellomir.Game.Seasons;

namespace Vellomir.Game.Achievements;

/// <summary>The postcard scene: shows the card of the season just sent; a tap or a key, once the scene is uncovered, moves on (to the poems after the last season).</summary>
public sealed class PostcardController : Behaviour
{
    public Image? image;
    public Image? bg;
    public List<Sprite?> sprites = new();
    public List<Sprite?> background = new();
    private bool _moved;

    public override void Awake()
    {
        int i = LetterUI.season - 1;
        if (i < 0) return;
        if (image != null && i < sprites.Count) image.Sprite = sprites[i];
        if (bg != null && i < background.Count) bg.Sprite = background[i];
    }

    public override void Update()
    {
        // A key pressed while the card still waits under its loading screen (for the partner) is
        // not a tap on the card: a change started then would wait under a second screen for good.
        if (_moved || !Input.AnyKeyDown || Loading.Covering) return;
        _moved = Loading.Run(SeasonTable.Current.AfterPostcard(LetterUI.season), false);
    }
}
