using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Options;

namespace Vellomir.Game.Shell;

/// <summary>
/// Closing the window mid-journey asks first ("QuitQuestion": 退出游戏 or 继续): the journey is
/// kept either way, but the partner is left alone. Closing the window again while the question is
/// shown quits; on the title screen and the connection-lost screen the window closes at once.
/// </summary>
public sealed class QuitQuestion : Behaviour
{
    public const string Template = "QuitQuestion";
    public const string Question = "旅途还没有走完，现在退出游戏吗？";

    /// <summary>Scenes where nothing is at stake: the window closes without a question.</summary>
    private static readonly HashSet<string> s_quietScenes = ["Launch", "Lobby", "ConnectionLost"];

    public static QuitQuestion? Open { get; private set; }

    /// <summary>The window's close button (see <see cref="Application.WantsToQuit"/>): never lets the window close by itself.</summary>
    public static bool OnWindowClose()
    {
        if (Open is { IsDestroyed: false } || s_quietScenes.Contains(SceneManager.ActiveScene.Name))
        {
            GameQuit.Quit();
            return false;
        }
        var go = ResourceStore.Load<Prefab>(Template)?.Instantiate();
        if (go == null)
        {
            GameQuit.Quit();
            return false;
        }
        go.SetActive(true);
        return false;
    }

    public override void Awake()
    {
        Open = this;
        ModalPanels.Opened(GameObject);
    }

    public override void OnDestroy()
    {
        if (Open == this) Open = null;
        ModalPanels.Closed(GameObject);
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && ModalPanels.IsTop(GameObject)) Stay();
    }

    /// <summary>退出游戏.</summary>
    public void Quit()
    {
        SndPlayer.Play("ActiveClick");
        GameQuit.Quit();
    }

    /// <summary>继续: back to the game.</summary>
    public void Stay()
    {
        SndPlayer.Play("Click");
        ModalPanels.Closed(GameObject);
        GameObject.Destroy(GameObject);
        if (Open == this) Open = null;
    }

    public static void ResetForTests() => Open = null;
}
