using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;

namespace Vellomir.Game.Achievements;

/// <summary>
/// Opens and closes the achievement panel (the "AchievementUI" template, a canvas of its own); at
/// most one panel exists. A panel that went with its scene counts as closed.
/// </summary>
public sealed class AchievementUIController : Behaviour
{
    public const string Template = "AchievementUI";

    public static bool Loaded;
    public static GameObject? Panel;

    public static void Show()
    {
        if (Loaded && Panel is { IsDestroyed: false }) return;
        var prefab = ResourceStore.Load<Prefab>(Template);
        if (prefab == null)
        {
            EngineLog.Error($"achievement panel cannot open: template \"{Template}\" is missing");
            return;
        }
        Loaded = true;
        Panel = prefab.Instantiate();
        Panel.SetActive(true);
    }

    public void Hide()
    {
        GameObject.Destroy(Panel);
        Panel = null;
        Loaded = false;
    }

    public static void ResetForTests()
    {
        Loaded = false;
        Panel = null;
    }
}
