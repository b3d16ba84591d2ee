using Vividedi.Engine.Rendering;

namespace Vividedi.Client.UI.Dialogs;

/// <summary>
/// The list entry of one reward: graphic numbers above 99999 play the figure's idle animation, the
/// others show their sprite at native size; a graphic without a sprite shows no picture but keeps the
/// description.
/// </summary>
public sealed class RewardItem
{
    /// <summary>The sprite of a graphic number, or null (the graphic cache).</summary>
    public static Func<uint, Sprite?> spriteLookup
    {
        get => DialogSprites.lookup;
        set => DialogSprites.lookup = value;
    }

    private RewardData data;

    public string m_DescLabel { get; private set; } = "";

    public bool m_IsBinding { get; private set; }

    /// <summary>The figure's graphic while it plays; 0 while a still picture or nothing is shown.</summary>
    public uint animatedGraphicNo { get; private set; }

    public Sprite? sprite { get; private set; }

    public bool imageEnabled { get; private set; }

    public RewardData rewardData
    {
        get => data;
        set
        {
            data = value;
            m_DescLabel = value.desc ?? "";
            m_IsBinding = value.isBinding;
            if (value.graphicNo > 99999)
            {
                animatedGraphicNo = value.graphicNo;
                return;
            }
            animatedGraphicNo = 0;
            sprite = spriteLookup(value.graphicNo);
            imageEnabled = sprite != null;
        }
    }
}
