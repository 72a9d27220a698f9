namespace Vellomir.Voice.Server;

internal sealed class RelayChannel
{
    private RelayMember[] _members = [];

    public RelayChannel(string name, System.Net.IPAddress openerKey)
    {
        Name = name;
        OpenerKey = openerKey;
    }

    public string Name { get; }

    /// <summary>The address key of the member that opened the channel, which the channel counts against.</summary>
    public System.Net.IPAddress OpenerKey { get; }

    /// <summary>
    /// The current members. The array is never changed, only replaced under the relay's state lock,
    /// so forwarding threads can read it without taking the lock.
    /// </summary>
    public RelayMember[] Members => Volatile.Read(ref _members);

    public void Add(RelayMember member) => Volatile.Write(ref _members, [.. _members, member]);

    public void Remove(RelayMember member) => Volatile.Write(ref _members, Array.FindAll(_members, m => !ReferenceEquals(m, member)));
}
