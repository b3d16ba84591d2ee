namespace Vividedi.Client.Network;

/// <summary>
/// What the generic processors and the server dialogs ask of panels and services owned by other
/// subsystems (pets, items, trade, family, chat, missions, maps, battle, account, the settings panel,
/// the safe message box). Operations are named "Owner.Operation" after the member they reach; a
/// "Show:" prefix means the panel is shown first, "Find:" that it is created hidden when it does
/// not exist yet. The subsystems install an implementation in <see cref="FeatureLinks.current"/>
/// that dispatches to their types; the default writes every call to the log.
/// </summary>
public interface IFeatureLinks
{
    /// <summary>The panel of that name exists (without creating it).</summary>
    bool Exists(string panel);

    /// <summary>The panel of that name exists and is shown.</summary>
    bool IsShown(string panel);

    /// <summary>Runs an operation of another subsystem.</summary>
    void Call(string operation, params object?[] arguments);

    /// <summary>Asks another subsystem for a value; <paramref name="fallback"/> while it cannot answer.</summary>
    T Query<T>(string operation, T fallback, params object?[] arguments);
}
