using System.Collections;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Behaviours;

/// <summary>
/// An information bubble shown while a press is held: whatever shows it activates its object when the press begins;
/// its content appears once the press has been held through two waits of <see cref="waitingTime"/> (game time), and
/// the object deactivates itself at the first check after the release.
/// </summary>
public class AutoHideBehaviour : Behaviour
{
    public const float CentreRatio = 0.85f, CentreDivisor = 3f;

    public TMP_CustomText? itemInfo;
    public UIText? itemInfoTMPro;
    public float waitingTime;

    /// <summary>The bubble's background.</summary>
    [NonSerialized] public Image? image;

    /// <summary>The wait between checks, made once at creation (later changes of <see cref="waitingTime"/> do not count).</summary>
    [NonSerialized] public WaitForSeconds? waitStep;

    [NonSerialized] public bool started;
    [NonSerialized] public int holdTicks;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        HideContent();
        waitStep = new WaitForSeconds(waitingTime);
    }

    public void HideContent()
    {
        holdTicks = 0;
        if (image.Exists()) image.enabled = false;
        foreach (var child in transform) child.gameObject.SetActive(false);
    }

    public void ShowContent()
    {
        if (image.Exists()) image.enabled = true;
        foreach (var child in transform) child.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (started) return;
        StopAllRoutines();
        StartRoutine(Watch());
        started = true;
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return waitStep;
            if (!Vividedi.Engine.Input.Input.GetMouseButton(0))
            {
                gameObject.SetActive(false);
                yield break;
            }
            holdTicks++;
            if (holdTicks >= 2 && image.Exists() && !image.enabled)
            {
                ShowContent();
                if (itemInfo.Exists()) itemInfo.AdjustItemInfoPos(CentreRatio, CentreDivisor);
                else if (itemInfoTMPro.Exists()) TextCentring.AdjustItemInfoPos(itemInfoTMPro!, CentreRatio, CentreDivisor);
            }
        }
    }

    protected override void OnDisable()
    {
        HideContent();
        StopAllRoutines();
        started = false;
    }

    protected override void OnDestroy() => waitStep = null;
}
