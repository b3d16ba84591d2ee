using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>Turns the figure of its own object one step clockwise when it is tapped.</summary>
public class RotateCharacterOnClick : Behaviour, IPointerClickHandler
{
    public const int RotateSound = 217;

    [NonSerialized] private CharacterAnimator? animator;

    protected override void Awake() => animator = GetComponent<CharacterAnimator>();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!animator.Exists()) return;
        animator.Rotate(true);
        AudioManager.PlaySE(RotateSound);
    }
}
