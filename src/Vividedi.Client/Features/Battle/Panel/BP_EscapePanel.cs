using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Battle.Panel;

/// <summary>The confirmation before escaping a duel; the battle processor wires its confirm button once.</summary>
public class BP_EscapePanel : BP_PopInPanel
{
    public Button? confirmBtn;

    /// <summary>Set once the confirm button is wired.</summary>
    [NonSerialized] public bool btnRegist;
}
