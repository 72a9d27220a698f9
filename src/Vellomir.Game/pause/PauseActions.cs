using Vellomir.Engine.Scenes;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Pause;

/// <summary>回到四时图 from the pause menu, on this side and on the partner's.</summary>
public static class PauseActions
{
    public const string Map = "LevelSelect";

    /// <summary>This player goes back to the map and asks the partner's game to come too (the loader waits for it).</summary>
    public static void GoToMap()
    {
        if (Loading.operation != null) return;
        NetworkClient.SendData(DataTypes.BackToMap, new BackToMap { Scene = SceneManager.ActiveScene.Name });
        Logger.Log("回到四时图");
        Loading.Run(Map, false);
    }

    /// <summary>The partner went back to the map: this game follows, unless it is there or on its way already.</summary>
    public static void PartnerWentToMap()
    {
        if (SceneManager.ActiveScene.Name == Map || Loading.operation != null && Loading.target == Map) return;
        // A pause menu or options panel of this player's goes with the scene it covered.
        Loading.Run(Map, false);
    }
}
