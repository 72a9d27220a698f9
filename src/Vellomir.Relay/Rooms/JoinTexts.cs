namespace Vellomir.Relay.Rooms;

/// <summary>The texts a player sees when a join fails (shown as they stand on the join panel).</summary>
internal static class JoinTexts
{
    public const string NoSuchRoom = "房间不存在，请核对房间号。";
    public const string RoomFull = "房间已满，无法加入。";
    public const string OwnRoom = "不能加入自己的房间。";
    public const string AlreadyInRoom = "你已在房间中，无法再加入其他房间。";
    public const string TooManyAttempts = "尝试加入房间的次数过多，请稍后再试。";
}
