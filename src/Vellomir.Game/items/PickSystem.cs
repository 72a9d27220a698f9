using Vellomir.Game.Net;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Items;

/// <summary>Which trigger each player stands in. Selecting one here is told to the partner at once.</summary>
public static class PickSystem
{
    public static PickTrigger? m_trigger;

    /// <summary>Object name of the trigger the partner stands in; empty for none.</summary>
    public static string? RemoteTrigger;

    public static PickTrigger? trigger
    {
        get => m_trigger;
        set
        {
            NetworkClient.SendData(DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = value?.Name ?? "" });
            m_trigger = value;
        }
    }

    public static void ResetForTests()
    {
        m_trigger = null;
        RemoteTrigger = null;
    }
}
