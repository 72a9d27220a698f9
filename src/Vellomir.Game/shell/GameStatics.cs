/*
 * Pairs each type that holds mutable static state with an action that puts that state back, and
 * hands the pairs to StaticResets from the static constructor. ResetAll holds no list of its own:
 * calling it first makes the runtime run that constructor, so the pairs are registered before
 * GameHost.ResetAll starts. The constructor begins by forcing GameHost's own static constructor,
 * which puts the engine's registrations ahead of the game's. Registration happens once per
 * process, while the resets can run again with each ResetAll.
 */
using GenericToolKit.Common;
using GenericToolKit.Mvvm.Events;
using Vellomir.Engine.Core;
using Vellomir.Game.Characters;
using Vellomir.Game.Flow.Guidance;
using Vellomir.Game.Flow.Jumps;
using Vellomir.Game.Flow.Map;
using Vellomir.Game.Flow.Music;
using Vellomir.Game.Items;
using Vellomir.Game.Net;
using Vellomir.Game.Voice;

namespace Vellomir.Game.Shell;

/// <summary>
/// Registers the resets of the world state the game keeps in statics with the engine's
/// <see cref="StaticResets"/>, after the engine's own; <see cref="ResetAll"/> then empties the engine
/// and the game in one call. A type that gains a mutable static field registers its reset here.
/// </summary>
public static class GameStatics
{
    /// <summary>
    /// Being an explicit static constructor, it runs once, before the first ResetAll call gets
    /// going. An exception from any line here would surface as a TypeInitializationException on
    /// that call and on later ones, so expressions evaluated during registration must not throw.
    /// </summary>
    static GameStatics()
    {
        // The engine's resets come first: the game's statics hold objects of the engine's world.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(GameHost).TypeHandle);
        Add(typeof(NetworkClient), NetworkClient.ResetForTests);
        // Each closed generic type has its own statics, so the singleton holder is a separate
        // owner from NetworkClient itself.
        Add(typeof(SingletonAutoMono<NetworkClient>), NetworkClient.ResetInstanceForTests);
        // Clears the queued actions and drops the active dispatcher. UIDispatcher.Register then
        // discards new actions until another dispatcher's Awake sets it again.
        Add(typeof(UIDispatcher), UIDispatcher.ResetForTests);
        Add(typeof(Loading), Loading.ResetForTests);
        Add(typeof(Options.OptionsStore), Options.OptionsStore.ResetForTests);
        Add(typeof(Options.VoiceOptions), Options.VoiceOptions.ResetForTests);
        Add(typeof(Options.OptionsPanel), Options.OptionsPanel.ResetForTests);
        Add(typeof(Options.ModalPanels), Options.ModalPanels.ResetForTests);
        Add(typeof(EscCloses), EscCloses.ResetForTests);
        Add(typeof(GameQuit), GameQuit.ResetForTests);
        // A question left in Open and not destroyed would make the next window close quit at once
        // instead of asking.
        Add(typeof(QuitQuestion), QuitQuestion.ResetForTests);
        Add(typeof(Pause.PausePanel), Pause.PausePanel.ResetForTests);
        Add(typeof(Pause.PartnerChoice), Pause.PartnerChoice.ResetForTests);
        Add(typeof(Pause.PartnerWait), Pause.PartnerWait.ResetForTests);
        Add(typeof(Debugger), Debugger.ResetForTests);
        Add(typeof(BGMController), BGMController.ResetForTests);
        Add(typeof(PickTrigger), PickTrigger.ResetForTests);
        Add(typeof(PickSystem), PickSystem.ResetForTests);
        // UnPlayedAni is read now, not at reset time: the delegate stays bound to the collection
        // the field holds during registration. The field must keep that same object for the reset
        // to reach it.
        Add(typeof(PositionSet), PositionSet.UnPlayedAni.Clear);
        Add(typeof(ItemSystem), ItemSystem.ResetForTests);
        // Forgets the shown panel and those waiting; a panel left open from before would make
        // PopupQueue.Open hide and queue the next one.
        Add(typeof(PopupQueue), PopupQueue.ResetForTests);
        Add(typeof(Achievements.NoticeStack), Achievements.NoticeStack.ResetForTests);
        Add(typeof(Inventory), Inventory.ResetForTests);
        // The lambda delays the assignment until the reset runs; registering it leaves the current
        // player alone.
        Add(typeof(MoveController), () => MoveController.activePlayer = null);
        // Bound to the collection held at registration, as with UnPlayedAni.
        Add(typeof(PathBarrier), PathBarrier.Active.Clear);
        Add(typeof(RemotePlayer), () => RemotePlayer.activePlayer = null);
        // Puts the folder back to its initial value; the Awake of LaunchGame or Logger points it
        // at the persistent data folder again.
        Add(typeof(Logger), () => Logger.path = "");
        Add(typeof(SingletonAutoMono<Toolkit.ServiceLocator>), Toolkit.ServiceLocator.ResetForTests);
        // Instance is read during registration, so the delegate clears that one event center.
        Add(typeof(VmPropertyEventCenter), VmPropertyEventCenter.Instance.Clear);
        Add(typeof(Configuration), Configuration.ResetForTests);
        Add(typeof(VoiceEngineService), VoiceEngineService.ResetForTests);
        // A second action under the same owner type, apart from ResetForTests above.
        Add(typeof(NetworkClient), NetworkClient.ResetVoiceForTests);
        Add(typeof(ItemSendBtn), ItemSendBtn.ResetForTests);
        Add(typeof(Letters.LetterUI), Letters.LetterUI.ResetForTests);
        Add(typeof(Letters.LetterChecker), Letters.LetterChecker.ResetForTests);
        Add(typeof(Achievements.AchievementUIController), Achievements.AchievementUIController.ResetForTests);
        // Two nested lambdas: the outer one runs at reset and restores the clock, the inner one
        // reads WallClock.Now at each call, so the time is not frozen at the moment of the reset.
        Add(typeof(Letters.JumpLetter), () => Letters.JumpLetter.Now = () => WallClock.Now);
        Add(typeof(Puzzles.TipBtn), Puzzles.TipBtn.ResetForTests);
        Add(typeof(Puzzles.StrokeMove), () => Puzzles.StrokeMove.active = null);
        Add(typeof(Journey.JourneyKeeper), Journey.JourneyKeeper.ResetForTests);
        Add(typeof(Journey.JourneyPairing), Journey.JourneyPairing.ResetForTests);
        Add(typeof(Journey.JourneyAfresh), Journey.JourneyAfresh.ResetForTests);
        Add(typeof(Journey.JourneyRejoin), Journey.JourneyRejoin.ResetForTests);
        Add(typeof(ConnectionLostPanel), () => ConnectionLostPanel.PartnerLeft = false);
        Add(typeof(RelayRoute), RelayRoute.ResetForTests);
        Add(typeof(SingletonAutoMono<Logger>), SingletonAutoMono<Logger>.ResetForTests);
        Add(typeof(Voice.VoiceTickets), Voice.VoiceTickets.Forget);
        Add(typeof(LaunchGame), () => LaunchGame.keepScreenOn = false);
        Add(typeof(Scenes.Templates.LoadingScreen), Scenes.Templates.LoadingScreen.ResetForTests);
        Add(typeof(Puzzles.JigsawHandler), Puzzles.JigsawHandler.ResetForTests);
        Add(typeof(Puzzles.PasswordController), Puzzles.PasswordController.ResetForTests);
        Add(typeof(Puzzles.PasswordHandler), Puzzles.PasswordHandler.ResetForTests);
        Add(typeof(Puzzles.PieceDragger), Puzzles.PieceDragger.ResetForTests);
        Add(typeof(JoinRoomBtn), () => JoinRoomBtn.active = null);
        Add(typeof(ReConnectTip), () => ReConnectTip.Instance = null);
        Add(typeof(Letters.PictureFolder), () => Letters.PictureFolder.Override = null);
        Add(typeof(Letters.RandomPoemBtn), () => Letters.RandomPoemBtn.ActiveRandom = null);
        Add(typeof(Letters.SaveScreenhost), () => Letters.SaveScreenhost.Now = () => WallClock.Now);
        Add(typeof(Letters.SelectUI), () => Letters.SelectUI.instance = null);
        Add(typeof(Letters.WordDragger), () => Letters.WordDragger.active = null);
        Add(typeof(InventoryManager), () => InventoryManager.instance = null);
        Add(typeof(LevelTip), LevelTip.ResetForTests);
        Add(typeof(LevelSelect), LevelSelect.ResetForTests);
        Add(typeof(LockedSeasonNotice), () => LockedSeasonNotice.active = null);
        Add(typeof(NextScenes), () => NextScenes.instance = null);
        // Each reset builds a new generator with its own seed, replacing one a caller put there;
        // the sequence after a reset is therefore not repeatable.
        Add(typeof(Tips), () => Tips.Random = new Random());
        Add(typeof(DestinationController), () => DestinationController.instance = null);
        Add(typeof(Bot.BotCommands), () => Bot.BotCommands.Screenshot = null);
        Add(typeof(Bot.DeliveryCommands), Bot.DeliveryCommands.ResetForTests);
        Add(typeof(Seasons.SeasonTable), Seasons.SeasonTable.ResetForTests);
    }

    /// <summary>
    /// Passes the reset on as a delegate. The order of the calls above is the order in which the
    /// game's resets reach StaticResets.
    /// </summary>
    private static void Add(Type owner, Action reset) => StaticResets.Register(owner, reset);

    /// <summary>Empties the engine's statics, then the game's.</summary>
    public static void ResetAll() => GameHost.ResetAll();
}
