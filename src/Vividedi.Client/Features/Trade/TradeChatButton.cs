using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Trade;

/// <summary>The trade window's chat button feedback: hover colours the other trader's name, a press shrinks the button.</summary>
public class TradeChatButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] private TransactionPanel? panel;

    private TransactionPanel? Panel => panel ??= GetComponentInParent<TransactionPanel>(true);

    public void OnPointerEnter(PointerEventData eventData) => Panel?.ChangeChatBtnTextColor();

    public void OnPointerExit(PointerEventData eventData) => Panel?.InitChatBtnTextColor();

    public void OnPointerDown(PointerEventData eventData) => Panel?.ChangeChatBtnTextSize();

    public void OnPointerUp(PointerEventData eventData) => Panel?.InitChatBtnTextSize();
}
