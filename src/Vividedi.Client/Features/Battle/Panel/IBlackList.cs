namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>The account's black list as the spectator list uses it: membership, add once, remove.</summary>
public interface IBlackList
{
    bool Contains(string name);

    void Add(string name);

    void Remove(string name);
}
