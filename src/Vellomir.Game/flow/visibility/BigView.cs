/*
 * Opens the container, then copies whatever sprite src holds at that moment into dst, so a tap
 * shows the picture as it is now.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Flow.Visibility;

/// <summary>Opens an enlarged view of a picture.</summary>
public sealed class BigView : Behaviour
{
    public GameObject? container;
    public Image? dst;
    public Image? src;

    public void Touch()
    {
        SndPlayer.Play("ActiveClick");
        container?.SetActive(true);
        if (dst != null && src != null) dst.Sprite = src.Sprite;
    }
}
