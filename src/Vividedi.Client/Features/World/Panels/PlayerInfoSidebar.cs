using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.UI;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Panels;

/// <summary>
/// The player's portrait, hit and magic point bars, level and rebirth count; follows every change of the player record
/// while shown.
/// </summary>
public sealed class PlayerInfoSidebar : UIPanelBase
{
    public Slider? hpSlider;
    public Slider? mpSlider;
    public UIText? turnLabel;
    public UIText? lvLabel;
    public AvatarMaskConfig? avatarMaskConfig;
    public Image? avatarImage;
    public Image? mask;
    public Image? outline;
    public GameObject? sliderRoot;
    public UIText? turnLabelV3;

    /// <summary>The points over the hit and magic point bars ("current/most"); a template without them shows the bars alone.</summary>
    public UIText? hpLabel, mpLabel;

    public override UIType type { get => UIType.Fixed; set { } }

    public override UIAnimationType animationType => UIAnimationType.None;

    protected override void OnAwake()
    {
        avatarMaskConfig ??= UIManager.LoadAsset<AvatarMaskConfig>(AvatarMaskConfig.AssetName);
        PlayerDataHolder.OnPlayerDataChanged += SetData;
    }

    protected override void OnDestroy()
    {
        PlayerDataHolder.OnPlayerDataChanged -= SetData;
        base.OnDestroy();
    }

    protected override void OnShow()
    {
        base.OnShow();
        SetData(PlayerDataHolder.playerData);
    }

    protected override void OnRefresh() => SetData(PlayerDataHolder.playerData);

    /// <summary>Bars, labels and portrait from the record; nothing while hidden or without a record.</summary>
    public void SetData(PlayerData? record)
    {
        if (record == null || !isShow) return;
        if (hpSlider != null)
        {
            hpSlider.minValue = 0;
            hpSlider.maxValue = record.maxHp;
            hpSlider.value = record.hp;
        }
        if (mpSlider != null)
        {
            mpSlider.minValue = 0;
            mpSlider.maxValue = record.maxMp;
            mpSlider.value = record.mp;
        }
        if (hpLabel != null) hpLabel.text = Points(record.hp, record.maxHp);
        if (mpLabel != null) mpLabel.text = Points(record.mp, record.maxMp);
        if (turnLabel != null) turnLabel.text = record.transmigration.ToString(CultureInfo.InvariantCulture);
        if (lvLabel != null) lvLabel.text = record.level.ToString(CultureInfo.InvariantCulture);
        avatarMaskConfig?.SetAvatarWithMask(avatarImage, (int)record.avatarID, mask, outline);
        // A portrait number without a picture shows nothing rather than a blank square.
        if (avatarImage != null) avatarImage.enabled = avatarImage.sprite != null;
    }

    private static string Points(int current, int most) =>
        current.ToString(CultureInfo.InvariantCulture) + "/" + most.ToString(CultureInfo.InvariantCulture);

    public void SetSlidersActive(bool active) => sliderRoot?.SetActive(active);
}
