/*
 * Each touch plays the click, then draws afresh from the sprite array, so the same background can
 * come up twice running.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Letters;

/// <summary>Gives the result view a background picked at random.</summary>
public sealed class SwitchBackground : Behaviour
{
    public Sprite[] Background = [];
    public Image? BgImage;

    public void Touch()
    {
        SndPlayer.Play("ActiveClick");
        // Must precede the draw: Next(0) returns 0, and index 0 of an empty array throws.
        if (BgImage == null || Background.Length == 0) return;
        BgImage.Sprite = Background[Random.Shared.Next(Background.Length)];
    }
}
