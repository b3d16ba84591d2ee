using System.Numerics;
using System.Globalization;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Pet.Feeding;

/// <summary>Four feed degrees as bars (a fraction of 50) and texts ("25/50").</summary>
public class FeedStoneDegreePanel : Behaviour
{
    public const string Suffix = "/50";
    public const int OpenSound = 202, CloseSound = 203;

    public Transform? windowTrans;
    public UIText? earthText, fireText, waterText, windText;
    public Slider? earthSlider, fireSlider, waterSlider, windSlider;

    public void UpdateFeedStoneDegree(int earth, int fire, int water, int wind)
    {
        Put(earthSlider, earthText, earth);
        Put(fireSlider, fireText, fire);
        Put(waterSlider, waterText, water);
        Put(windSlider, windText, wind);
    }

    private static void Put(Slider? slider, UIText? text, int value)
    {
        if (slider.Exists()) slider!.value = value / (float)StoneTable.MaxFeed;
        if (text.Exists()) text!.text = value.ToString(CultureInfo.InvariantCulture) + Suffix;
    }

    public void ShowPanel()
    {
        AudioManager.PlaySE(OpenSound);
        var window = windowTrans ?? transform;
        window.KillTweens();
        window.localScale = new Vector3(0.5f);
        gameObject.SetActive(true);
        window.TweenScale(1f, FeedMMPanel.ScaleSeconds).SetEase(Ease.OutBack).SetUnscaled();
    }

    public void HidePanel()
    {
        AudioManager.PlaySE(CloseSound);
        var window = windowTrans ?? transform;
        window.KillTweens();
        window.TweenScale(0.5f, FeedMMPanel.ScaleSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => gameObject.SetActive(false));
    }
}
