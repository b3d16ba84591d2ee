namespace Vividedi.Client.Features.Battle;

/// <summary>
/// A panel kept open across a battle that sets its own buttons: the battle entry calls it with false and the exit with
/// true, instead of greying every button of the panel.
/// </summary>
public interface IBattleKeptPanel
{
    void SetButtonsActive(bool enabled);
}
