using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;

using Vellomir.Game.Shell;

namespace Vellomir.Game.Puzzles;

/// <summary>Opens the message canvas "WordCanvas" with the given entries in its typewriter box.</summary>
public static class WordMessage
{
    public const string Template = "WordCanvas";

    /// <summary>The new canvas, shown; null (and an error in the log) when the template or its box is missing.</summary>
    public static GameObject? Show(params string[] entries)
    {
        var prefab = ResourceStore.Load<Prefab>(Template);
        if (prefab == null)
        {
            EngineLog.Error($"message canvas cannot open: template \"{Template}\" is missing");
            return null;
        }
        var canvas = prefab.Instantiate();
        var box = canvas.GetComponentInChildren<ITipBox>(includeInactive: true);
        if (box == null)
        {
            EngineLog.Error($"template \"{Template}\" has no typewriter box");
            GameObject.Destroy(canvas);
            return null;
        }
        box.SetTips(entries);
        PopupQueue.Open(canvas);
        return canvas;
    }
}
