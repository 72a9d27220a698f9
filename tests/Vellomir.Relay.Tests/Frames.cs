using Vellomir.Protocol;

namespace Vellomir.Relay.Tests;

/// <summary>Play frames whose payload tells them apart, for checking order and identity.</summary>
public static class Frames
{
    public static string Move(int n) => WireJson.Serialize(new DataModel.MoveFix { x = n, y = -n, direction = n % 3 - 1 });

    public static DataModel.ReconnectRequest Reconnect(WireClient before, bool puzzleFinish = false)
        => new() { PuzzleFinish = puzzleFinish, RoomId = before.Room, UserId = before.Uid };
}
