/*
 * Builds a notice from a prefab under the scene's "Canvas" object, fills its named children, then
 * activates it and plays a sound. A missing template or canvas is logged and nothing is created.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Achievements;

/// <summary>A general notice with a title, a line of text and an icon (a gift arrived, for one).</summary>
public static class Notification
{
    public const string NoticeTemplate = "Notify";

    public static void ShowNotification(string title, string content, Sprite? icon)
    {
        var template = ResourceStore.Load<Prefab>(NoticeTemplate);
        var canvas = GameObject.Find("Canvas");
        if (template == null || canvas == null)
        {
            Logger.LogWarning($"notice \"{title}\" not shown: " + (template == null ? $"template \"{NoticeTemplate}\" is missing" : "no object \"Canvas\" in the scene"));
            return;
        }
        var notice = template.Instantiate(canvas.Transform);
        // The child names are offset from the parameters: the title goes into "Content", the
        // content into "Description".
        SetText(notice, "Content", title);
        SetText(notice, "Description", content);
        var image = notice.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = icon;
            // Must follow the sprite assignment, since the native size comes from the sprite.
            image.SetNativeSize();
        }
        notice.SetActive(true);
        SndPlayer.Play("Notify");
    }

    private static void SetText(GameObject notice, string child, string value)
    {
        // A missing child or Text component is skipped without a log, so the rest of the notice
        // still appears.
        var text = notice.Transform.Find(child)?.GameObject.GetComponent<Text>();
        if (text != null) text.Value = value;
    }
}
