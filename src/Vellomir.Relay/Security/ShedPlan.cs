using System.Net;
using Vellomir.Relay.Net;
using Vellomir.Voice.Limits;

namespace Vellomir.Relay.Security;

/// <summary>
/// Which unpaired connections to close when the relay is near its cap: from the address (by
/// <see cref="AddressKey"/>) holding the most of them first, its longest silent first, never an
/// address's last one, so a player waiting alone for its friend is spared however long it is quiet.
/// </summary>
internal static class ShedPlan
{
    public static List<RelayConnection> Choose(IEnumerable<RelayConnection> candidates, int count)
    {
        var byAddress = new Dictionary<IPAddress, List<RelayConnection>>();
        foreach (var c in candidates)
        {
            var key = AddressKey.Of(c.Address);
            if (!byAddress.TryGetValue(key, out var list)) byAddress[key] = list = [];
            list.Add(c);
        }
        // Most connections first; each list longest silent first, taken from its end.
        var queue = new PriorityQueue<List<RelayConnection>, int>();
        foreach (var list in byAddress.Values)
        {
            if (list.Count < 2) continue;
            list.Sort((a, b) => b.LastHeardMs.CompareTo(a.LastHeardMs));
            queue.Enqueue(list, -list.Count);
        }
        var chosen = new List<RelayConnection>(Math.Min(count, 1024));
        while (chosen.Count < count && queue.TryDequeue(out var list, out _))
        {
            chosen.Add(list[^1]);
            list.RemoveAt(list.Count - 1);
            if (list.Count >= 2) queue.Enqueue(list, -list.Count);
        }
        return chosen;
    }
}
