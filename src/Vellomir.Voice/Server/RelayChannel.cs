namespace Vellomir.Voice.Server;

internal sealed class RelayChannel
{
    private RelayMember[] _members = [];

    public RelayChannel(string name) => Name = name;

    public string Name { get; }

    /// <summary>
    /// The current members. The array is never changed, only replaced under the relay's state lock,
    /// so forwarding threads can read it without taking the lock.
    /// </summary>
    public RelayMember[] Members => Volatile.Read(ref _members);

    public void Add(RelayMember member) => Volatile.Write(ref _members, [.. _members, member]);

    public void Remove(RelayMember member) => Volatile.Write(ref _members, Array.FindAll(_members, m => !ReferenceEquals(m, member)));
}
