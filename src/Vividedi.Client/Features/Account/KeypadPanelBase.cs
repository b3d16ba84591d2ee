using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// A panel typed on a <see cref="DigitKeypad"/>: the keys are made when the panel is created and dealt anew whenever
/// it shows; the backspace and confirm buttons reach <see cref="Backspace"/> and <see cref="Confirm"/>.
/// </summary>
public abstract class KeypadPanelBase : UIPanelBase
{
    [NonSerialized] private DigitKeypad? keypad;

    public override float cleanCountdownTime => 10f;

    public IReadOnlyList<Button> keys => keypad?.Keys ?? [];

    protected abstract Button? keyTemplate { get; }
    protected abstract Transform? keyParent { get; }
    protected abstract Button? backspaceKey { get; }
    protected abstract Button? confirmKey { get; }

    protected override void OnAwake()
    {
        base.OnAwake();
        keypad = new DigitKeypad(keyTemplate, keyParent, Append);
        backspaceKey?.onClick.AddListener(Backspace);
        confirmKey?.onClick.AddListener(Confirm);
    }

    protected override void OnShow()
    {
        base.OnShow();
        keypad?.Shuffle();
    }

    public abstract void Append(string digit);

    public abstract void Backspace();

    public abstract void Confirm();
}
