namespace Vellomir.Relay.Cluster;

/// <summary>What a player sees when the shared room directory cannot be asked.</summary>
internal static class ClusterTexts
{
    public const string DirectoryUnreachable = "暂时无法查找房间，请稍后再试。";
}
