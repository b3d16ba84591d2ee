using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>A bubble that any press closes: the frame the primary pointer button goes down, anywhere (on the bubble too), it deactivates its object.</summary>
public class ClickToClose : Behaviour
{
    protected override void Update()
    {
        if (Vividedi.Engine.Input.Input.GetMouseButtonDown(0) && gameObject.activeSelf) gameObject.SetActive(false);
    }
}
