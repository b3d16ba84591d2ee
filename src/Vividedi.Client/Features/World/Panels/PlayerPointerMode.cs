/*
 * Turns pointer events on the portrait into feedback: hovering swaps the outline sprite through
 * the mask configuration, pressing shrinks and shifts the mask's parent, and releasing puts it
 * back. Start caches these objects from the sidebar once, so the hover and press handlers do
 * nothing until it has run or when an object was missing.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels;

/// <summary>
/// The pointer on the sidebar's portrait: the outline lights up under the pointer, the portrait sinks while pressed,
/// a click opens the character information panel.
/// </summary>
public sealed class PlayerPointerMode : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler
{
    public PlayerInfoSidebar? playerInfoSidebar;
    public Vector2 offset = new(0, -2);
    public float scale = 0.96f;

    private AvatarMaskConfig? maskConfig;
    private Image? outline;
    private RectTransform? pressed;
    private Vector2 restPosition;
    private Vector3 restScale = Vector3.One;

    protected override void Start()
    {
        // The sidebar may fill its configuration as late as OnAwake, so it is read here and not
        // earlier.
        maskConfig = playerInfoSidebar?.avatarMaskConfig;
        outline = playerInfoSidebar?.outline;
        pressed = playerInfoSidebar?.mask?.transform.parent as RectTransform;
        if (pressed != null)
        {
            // Press and release both work from this stored pose, so repeated presses do not add
            // up: with the default offset, a portrait resting at (10, 20) sinks to (10, 18) and
            // returns to (10, 20).
            restPosition = pressed.anchoredPosition;
            restScale = pressed.localScale;
        }
    }

    private static int AvatarId => (int)(PlayerDataHolder.playerData?.avatarID ?? 0);

    public void OnPointerEnter(PointerEventData eventData) => maskConfig?.SetLightSprite(outline, AvatarId);

    public void OnPointerExit(PointerEventData eventData) => maskConfig?.SetOutlineSprite(outline, AvatarId);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pressed == null) return;
        pressed.localScale = new Vector3(scale);
        pressed.anchoredPosition = restPosition + offset;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (pressed == null) return;
        pressed.localScale = restScale;
        pressed.anchoredPosition = restPosition;
    }

    public void OnPointerClick(PointerEventData eventData) => UIManager.Show<Character.CharacterInfoPanel>();
}
