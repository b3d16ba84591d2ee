using System.Numerics;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels.Decorate;

/// <summary>
/// One chat-bubble or barrage style in the bubble and barrage panel: its picture and name, and, while its toggle is
/// on, the panel's choice with a selection outline round the picture.
/// </summary>
public sealed class SampleBubble : Behaviour
{
    public const string OutlineKey = "SampleBubble";
    /// <summary>The barrage asset whose backgrounds the barrage samples show.</summary>
    public const int BarrageAsset = 1;

    public TMP_CustomText? decorateName;
    public GameObject? equipOb;
    public Image? image;
    public Toggle? toggle;

    [NonSerialized] private IBubbleAndBarragePanel? panel;
    [NonSerialized] private BubbleData? m_BubbleData, m_BarrageData;

    /// <summary>Gives the entry its panel.</summary>
    public void Init(IBubbleAndBarragePanel owner) => panel = owner;

    /// <summary>A bubble style: the picture and the name colour come from the style of its number, whose outline values it takes.</summary>
    public BubbleData? bubbleData
    {
        get => m_BubbleData;
        set
        {
            m_BubbleData = value;
            if (value == null) return;
            var style = BubbleStyleLinks.GetBubbleData(value.bubbleID);
            if (decorateName.Exists())
            {
                decorateName.text = value.bubbleName;
                if (style != null) decorateName.color = style.textColor;
            }
            if (style == null) return;
            if (image.Exists()) image.sprite = style.bubbleImage;
            (value.outAlphaThreshold, value.inAlphaThreshold, value.width) = (style.outAlphaThreshold, style.inAlphaThreshold, style.width);
        }
    }

    /// <summary>A barrage style: background bubbleID − 99 of barrage asset 1, moved sideways by the style.</summary>
    public BubbleData? barrageData
    {
        get => m_BarrageData;
        set
        {
            m_BarrageData = value;
            if (value == null || !image.Exists()) return;
            var backgrounds = BubbleStyleLinks.getBarrageBackgrounds(BarrageAsset);
            int at = value.bubbleID - 99;
            image.sprite = at >= 0 && at < backgrounds.Count ? backgrounds[at] : null;
            if (image.transform is RectTransform rect) rect.anchoredPosition = new Vector2(BarrageOffset(value.bubbleID), 0);
        }
    }

    /// <summary>How far left a barrage style's picture sits.</summary>
    public static float BarrageOffset(int bubbleID) => bubbleID switch
    {
        103 => -15,
        104 or 105 or 108 or 111 or 114 => -10,
        112 or 116 => -5,
        106 => 0,
        _ => -25,
    };

    public void OnChooseBubble(bool on) => Choose(on, m_BubbleData, bubble: true);

    public void OnChooseBarrage(bool on) => Choose(on, m_BarrageData, bubble: false);

    private void Choose(bool on, BubbleData? data, bool bubble)
    {
        if (!image.Exists()) return;
        if (!on)
        {
            image.material = null;
            return;
        }
        if (panel != null)
        {
            if (bubble) panel.curBubbleData = data;
            else panel.curBarrageData = data;
        }
        if (data == null) return;
        var (outline, sprite, thickness) = bubble ? (data.outAlphaThreshold, data.inAlphaThreshold, data.width) : (0.2f, 0.1f, 1f);
        var c1 = panel?.spriteOutlineColor1 ?? new Vividedi.Engine.Rendering.Color(1, 1, 1, 1);
        var c2 = panel?.spriteOutlineColor2 ?? c1;
        OutlineMaterialCache.Instance.ApplyOutline(image!, OutlineKey, 0, outline, sprite, thickness, c1, c2, 0.5f);
    }
}
