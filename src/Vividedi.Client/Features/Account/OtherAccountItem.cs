using Vividedi.Client.Base.Data;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// One row of the saved-account list of the login panel: the character's face, name and account. In editing mode its
/// operation button marks it for deletion (it slides left to show its delete button); deleting removes the saved
/// login from the list and the file.
/// </summary>
public class OtherAccountItem : Behaviour
{
    /// <summary>The row's left padding while it is marked for deletion (the delete button shows).</summary>
    public const int DeletePadding = -125;

    public const int NormalPadding = 2;

    public Image? playerAvatar;
    public UIText? playerName;
    public UIText? accountName;
    public Button? deleteAccountBtn;
    public Button? operationBtn;

    /// <summary>Entry 0: the texts' colour while the row is chosen; entry 1: otherwise.</summary>
    public Color[] textColors = [Color.white, Color.gray];

    public HorizontalLayoutGroup? horizontalLayoutGroup;

    /// <summary>The saved login the row shows.</summary>
    [NonSerialized] public LoginData? loginData;

    [NonSerialized] private Toggle? m_Toggle;

    /// <summary>The row's toggle, fetched on first use.</summary>
    public Toggle? toggle => m_Toggle.Exists() ? m_Toggle : m_Toggle = GetComponent<Toggle>();

    protected override void Awake()
    {
        operationBtn?.onClick.AddListener(SelectForDeletion);
        deleteAccountBtn?.onClick.AddListener(DeleteAccount);
        toggle?.onValueChanged.AddListener(OnToggleChanged);
        deleteAccountBtn?.gameObject.SetActive(false);
        operationBtn?.gameObject.SetActive(false);
    }

    /// <summary>Chooses the row (when it was not) and shows its delete button, sliding the row left.</summary>
    public void SelectForDeletion()
    {
        var t = toggle;
        if (t is not null && !t.isOn)
        {
            t.SetIsOnWithoutNotify(true);
            t.onValueChanged.Invoke(true);
        }
        deleteAccountBtn?.gameObject.SetActive(true);
        SetLeftPadding(DeletePadding);
    }

    /// <summary>
    /// Removes the row's saved login from the list and rewrites the file; when the login panel shows this account in
    /// its inputs, they are emptied.
    /// </summary>
    public void DeleteAccount()
    {
        var panel = Vividedi.Client.UI.UIManager.FindPanel<LoginPanelStandalone>(false);
        if (panel.Exists() && loginData is not null && panel.accountInput.Exists() && panel.accountInput.text == loginData.accountInfo)
        {
            panel.accountInput.text = "";
            if (panel.pwdInput.Exists()) panel.pwdInput.text = "";
        }
        if (loginData is not null) PlayerDataHolder.loginDataList?.Remove(loginData);
        gameObject.SetActive(false);
        PlayerDataHolder.RewriteLoginData();
    }

    /// <summary>A chosen row's texts are bright and slender, the others sunk.</summary>
    public void OnToggleChanged(bool on)
    {
        var material = on ? UIFontCache.Slender01Material : UIFontCache.SinkTintMaterial;
        var color = textColors.Length > (on ? 0 : 1) ? textColors[on ? 0 : 1] : Color.white;
        foreach (var text in new[] { playerName, accountName })
        {
            if (!text.Exists()) continue;
            text.material = material;
            text.color = color;
        }
    }

    /// <summary>Sets the row layout's left padding and lays the row out again.</summary>
    public void SetLeftPadding(int left)
    {
        if (!horizontalLayoutGroup.Exists()) return;
        var p = horizontalLayoutGroup.padding;
        horizontalLayoutGroup.padding = new RectOffset(left, p.right, p.top, p.bottom);
        LayoutRebuilder.ForceRebuildLayoutImmediate(transform as RectTransform);
    }
}
