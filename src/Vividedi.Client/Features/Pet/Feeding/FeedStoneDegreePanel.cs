/*
 * Shows four feed values handed in by a caller, writing each to its bar and text through one
 * shared helper, and opens or closes the panel as a pop-up.
 */
using System.Globalization;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Pet.Feeding;

/// <summary>Four feed degrees as bars (a fraction of 50) and texts ("25/50").</summary>
public class FeedStoneDegreePanel : Behaviour
{
    /// <summary>
    /// Must change together with StoneTable.MaxFeed, which scales the bars.
    /// </summary>
    public const string Suffix = "/50";

    public Transform? windowTrans;
    public UIText? earthText, fireText, waterText, windText;
    public Slider? earthSlider, fireSlider, waterSlider, windSlider;

    /// <summary>
    /// Fire comes before water here, unlike StoneTable's order; swapped ints would still compile.
    /// </summary>
    public void UpdateFeedStoneDegree(int earth, int fire, int water, int wind)
    {
        Put(earthSlider, earthText, earth);
        Put(fireSlider, fireText, fire);
        Put(waterSlider, waterText, water);
        Put(windSlider, windText, wind);
    }

    private static void Put(Slider? slider, UIText? text, int value)
    {
        // The cast avoids integer division: 25 gives 0.5, not 0.
        if (slider.Exists()) slider!.value = value / (float)StoneTable.MaxFeed;
        if (text.Exists()) text!.text = value.ToString(CultureInfo.InvariantCulture) + Suffix;
    }

    public void ShowPanel() => PopWindow.Open(gameObject, windowTrans ?? transform);

    public void HidePanel() => PopWindow.Close(gameObject, windowTrans ?? transform, sound: true);
}
