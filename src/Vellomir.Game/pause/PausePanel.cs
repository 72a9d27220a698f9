using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Engine.Resources;
using Vellomir.Game.Options;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Pause;

/// <summary>
/// The pause menu ("PausePanel": 继续, 设置, 回到四时图, 退出游戏). The game is online, so nothing
/// stops: the menu only covers this player's screen while the partner plays on, and this
/// player's character stands still under it (the keys and buttons beneath get nothing).
/// </summary>
public sealed class PausePanel : Behaviour
{
    public const string Template = "PausePanel";

    public static PausePanel? Open { get; private set; }

    public static PausePanel? Show()
    {
        if (Open is { IsDestroyed: false } open) return open;
        var go = ResourceStore.Load<Prefab>(Template)?.Instantiate();
        if (go == null)
        {
            EngineLog.Error("the pause panel template is missing");
            return null;
        }
        go.SetActive(true);
        return go.GetComponent<PausePanel>();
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
        if (Input.GetKeyDown(KeyCode.Escape) && ModalPanels.IsTop(GameObject)) Resume();
    }

    /// <summary>继续.</summary>
    public void Resume()
    {
        SndPlayer.Play("Click");
        Close();
    }

    /// <summary>设置: the options panel over the pause menu.</summary>
    public void Options()
    {
        SndPlayer.Play("ActiveClick");
        OptionsPanel.Show();
    }

    /// <summary>回到四时图: both games go back to the season map.</summary>
    public void BackToMap()
    {
        SndPlayer.Play("ActiveClick");
        Close();
        PauseActions.GoToMap();
    }

    /// <summary>退出游戏.</summary>
    public void Quit()
    {
        SndPlayer.Play("ActiveClick");
        GameQuit.Quit();
    }

    private void Close()
    {
        ModalPanels.Closed(GameObject);
        GameObject.Destroy(GameObject);
        if (Open == this) Open = null;
    }

    public static void ResetForTests() => Open = null;
}
