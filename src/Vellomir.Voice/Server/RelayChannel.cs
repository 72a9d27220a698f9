namespace Vellomir.Voice.Server;

internal sealed class RelayChannel
{
    public RelayChannel(string name) => Name = name;

    public string Name { get; }

    public List<RelayMember> Members { get; } = new(2);
}
