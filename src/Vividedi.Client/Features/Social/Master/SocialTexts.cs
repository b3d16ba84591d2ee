using System.Globalization;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Master;

/// <summary>What the social window's entries share: decimal numbers and the online look of a portrait.</summary>
public static class SocialTexts
{
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static void Set(UIText? text, string value)
    {
        if (text.Exists()) text!.text = value;
    }

    /// <summary>An online portrait has no material and no offline mark; an offline one is grey with the mark.</summary>
    public static void ShowOnline(Image? icon, GameObject? offlineFlag, bool online)
    {
        if (icon.Exists()) icon!.material = online ? null : UIFontCache.GrayscaleMaterial;
        offlineFlag?.SetActive(!online);
    }
}
