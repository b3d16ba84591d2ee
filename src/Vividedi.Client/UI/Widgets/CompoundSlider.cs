using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Widgets;

/// <summary>
/// One value shown on a stack of sliders, one segment per slider: the slider holding the value's segment shows the
/// part of it, the one below is full (and covers the ones under it), and the fills up to that segment are shown.
/// </summary>
public class CompoundSlider : Behaviour
{
    public Transform? slidersRootTrans, fillsRootTrans;

    [NonSerialized] public Slider[] sliders = [];
    [NonSerialized] public Image[] fills = [];

    protected override void Awake()
    {
        if (slidersRootTrans.Exists()) sliders = slidersRootTrans.GetComponentsInChildren<Slider>(true);
        if (fillsRootTrans.Exists())
            fills = fillsRootTrans.GetComponentsInChildren<Image>(true).Where(i => !ReferenceEquals(i.transform, fillsRootTrans)).ToArray();
    }

    /// <summary>
    /// Shows <paramref name="value"/> with segments of <paramref name="segment"/>. A value past the last slider fills
    /// every slider and shows every fill.
    /// </summary>
    public void ControlSlider(float value, float segment)
    {
        if (segment <= 0 || sliders.Length == 0) return;
        int k = (int)(value / segment);
        if (k >= sliders.Length)
        {
            foreach (var s in sliders) s.value = 1;
            for (int l = 0; l < fills.Length; l++) fills[l].gameObject.SetActive(true);
            return;
        }
        if (k > 0) sliders[k - 1].value = 1;
        if (k >= 0) sliders[k].value = (value - k * segment) / segment;
        for (int l = 0; l < fills.Length; l++) fills[l].gameObject.SetActive(l <= k);
    }
}
