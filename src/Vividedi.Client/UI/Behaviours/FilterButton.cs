using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>A filter tab of the nearby-player panel: a click (any button) raises <see cref="onClick"/> with the tab.</summary>
public class FilterButton : Behaviour, IPointerClickHandler
{
    public NearbyFilter filter;

    [NonSerialized] private Toggle? m_Toggle;
    [NonSerialized] private bool toggleLooked;
    [NonSerialized] private readonly FilterButtonEvent m_OnClick = new();

    /// <summary>The toggle of the object, looked up at the first read and kept.</summary>
    public Toggle? toggle
    {
        get
        {
            if (!toggleLooked)
            {
                m_Toggle = GetComponent<Toggle>();
                toggleLooked = true;
            }
            return m_Toggle;
        }
    }

    public FilterButtonEvent onClick => m_OnClick;

    public void OnPointerClick(PointerEventData eventData) => m_OnClick.Invoke(this);
}
