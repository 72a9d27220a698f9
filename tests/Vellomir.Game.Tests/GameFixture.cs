using GenericToolKit.Mvvm.Events;
using Vellomir.Engine.Core;
using Vellomir.Engine.Input;
using Vellomir.Game.Characters;
using Vellomir.Game.Flow;
using Vellomir.Game.Items;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Game.Shell;
using Vellomir.Game.Toolkit;
using Vellomir.Game.Voice;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Scenes.Templates;

namespace Vellomir.Game.Tests;

/// <summary>A fresh engine and fresh game statics per test, ticked by hand at 60 frames per second.</summary>
public abstract class GameFixture : IDisposable
{
    protected readonly GameHost Host;
    protected readonly InputState Input = new();

    protected GameFixture()
    {
        ResetStatics();
        Host = new GameHost();
        EngineLog.Sink = (_, _) => { };
    }

    protected static void ResetStatics()
    {
        GameHost.ResetAll();
        // Tests run as a headless game: no pictures or music are made ahead on worker threads.
        Application.IsHeadless = true;
        NetworkClient.ResetForTests();
        NetworkClient.ResetInstanceForTests();
        UIDispatcher.ResetForTests();
        Loading.ResetForTests();
        Vellomir.Game.Options.OptionsStore.ResetForTests();
        Vellomir.Game.Options.VoiceOptions.ResetForTests();
        Vellomir.Game.Options.OptionsPanel.ResetForTests();
        Vellomir.Game.Options.ModalPanels.ResetForTests();
        EscCloses.ResetForTests();
        GameQuit.ResetForTests();
        QuitQuestion.ResetForTests();
        Vellomir.Game.Pause.PausePanel.ResetForTests();
        Vellomir.Game.Pause.PartnerChoice.ResetForTests();
        Vellomir.Game.Pause.PartnerWait.ResetForTests();
        Debugger.ResetForTests();
        BGMController.ResetForTests();
        PickTrigger.ResetForTests();
        PickSystem.ResetForTests();
        PositionSet.UnPlayedAni.Clear();
        ItemSystem.ResetForTests();
        PopupQueue.ResetForTests();
        Vellomir.Game.Achievements.NoticeStack.ResetForTests();
        Inventory.ResetForTests();
        MoveController.activePlayer = null;
        PathBarrier.Active.Clear();
        RemotePlayer.activePlayer = null;
        Logger.path = "";
        ServiceLocator.ResetForTests();
        VmPropertyEventCenter.Instance.Clear();
        Configuration.ResetForTests();
        VoiceEngineService.ResetForTests();
        NetworkClient.ResetVoiceForTests();
        ItemSendBtn.ResetForTests();
        Vellomir.Game.Letters.LetterUI.ResetForTests();
        Vellomir.Game.Letters.LetterChecker.ResetForTests();
        Vellomir.Game.Achievements.AchievementUIController.ResetForTests();
        Vellomir.Game.Letters.JumpLetter.Now = () => DateTime.Now;
        Vellomir.Game.Puzzles.TipBtn.ResetForTests();
        Vellomir.Game.Puzzles.StrokeMove.active = null;
        Vellomir.Game.Journey.JourneyKeeper.ResetForTests();
        Vellomir.Game.Journey.JourneyPairing.ResetForTests();
        Vellomir.Game.Journey.JourneyAfresh.ResetForTests();
        Vellomir.Game.Journey.JourneyRejoin.ResetForTests();
        ConnectionLostPanel.PartnerLeft = false;
    }

    protected void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Host.Tick(1f / 60f, Input);
            Input.Typed.Clear();
        }
    }

    protected void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    /// <summary>
    /// Runs frames until the condition holds, failing after the given seconds of real time (what it
    /// waits for may come from network threads) — and at least that many seconds of game time.
    /// </summary>
    protected void FramesUntil(Func<bool> condition, float seconds = 10, string? what = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds || frames < seconds * 60)
        {
            if (condition()) return;
            Frames(1);
            frames++;
            if (frames % 4 == 0) Thread.Sleep(1); // let network threads run
        }
        Assert.Fail("timed out waiting for " + (what ?? "a condition"));
    }

    /// <summary>Makes the main-thread queue exist, as the first scene does.</summary>
    protected static UIDispatcher MakeDispatcher() => new GameObject("UIDispatcher").AddComponent<UIDispatcher>();

    public virtual void Dispose()
    {
        ResetStatics();
    }
}
