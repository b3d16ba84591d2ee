using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Social.Master;

/// <summary>
/// One friend of the social window's list: portrait in its mask (grey with the offline mark while the friend is
/// away), name, level and rebirth count; the chat button makes the friend the private chat's target, the delete button
/// asks before the friend's slot is deleted.
/// </summary>
public class FriendItem : Behaviour
{
    public const string DeleteTitle = "删除好友";
    public const string DeleteQuestion = "确认要删除好友【{0}】吗？";

    public AvatarMaskConfig? avatarMaskConfig;
    public Image? iconImage, avatarMask, avatarOutline, avatarFrame;
    public UIText? nameLabel, levelLabel, turnLabel;
    public Button? deletButton, chatButton;
    public GameObject? offlineFlag;

    [NonSerialized] private FriendInfo m_Info;

    public FriendInfo info
    {
        get => m_Info;
        set { m_Info = value; Fill(); }
    }

    protected override void Awake()
    {
        deletButton?.onClick.AddListener(AskDelete);
        chatButton?.onClick.AddListener(() => NetworkManager.client.SendMessage(MessageType.NewChat_Send, m_Info.name ?? ""));
    }

    private void Fill()
    {
        if (nameLabel.Exists()) nameLabel!.text = RichTextPatterns.Literal(m_Info.name ?? "");
        if (levelLabel.Exists()) levelLabel!.text = SocialTexts.Number(m_Info.level);
        if (turnLabel.Exists()) turnLabel!.text = SocialTexts.Number(m_Info.rebirthCount);
        avatarMaskConfig ??= UIManager.LoadAsset<AvatarMaskConfig>(AvatarMaskConfig.AssetName);
        avatarMaskConfig?.SetAvatarWithMask(iconImage, (int)Math.Min(m_Info.avatarID, int.MaxValue), avatarMask, avatarOutline);
        SocialTexts.ShowOnline(iconImage, offlineFlag, m_Info.onlineState >= 1);
    }

    /// <summary>The delete question; confirming deletes the friend's slot.</summary>
    public void AskDelete()
    {
        int slot = m_Info.slot;
        string question = string.Format(DeleteQuestion, RichTextPatterns.Literal(m_Info.name ?? ""));
        MessageBoxPanel.Show(DeleteTitle, question, () => NetworkManager.client.SendMessage(MessageType.DAB_Send, slot), null, MessageBoxType.Confirm);
    }
}
