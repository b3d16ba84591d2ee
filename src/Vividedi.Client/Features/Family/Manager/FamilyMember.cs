using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Manager;

/// <summary>
/// One member row of the family management window: name, level, fame or momentum, activity, position and server
/// (online or offline). Turned on by a leader or an elder who may act on the member, it shows the approve and refuse
/// buttons beside an applicant. Names show literally.
/// </summary>
public class FamilyMember : Behaviour
{
    public const int Applicant = 2, Leader = 3, Elder = 4;

    public UIText? memberNameText, levelText, fameText, momentumText, activeText, positionText, serverText;
    public Image? serverImage;
    public Sprite? onlineSprite, offlineSprite;
    public GameObject? applyManage;
    public RectTransform? applyManageRect;

    [NonSerialized] public int pid, position;
    [NonSerialized] public string memberName = "";
    [NonSerialized] public Toggle? toggle;

    protected override void Awake()
    {
        base.Awake();
        Wire();
    }

    /// <summary>The row's toggle and its listener, once.</summary>
    public void Wire()
    {
        if (toggle != null) return;
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(OnRowToggled);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Set(UIText? t, string s)
    {
        if (t.Exists()) t.text = s;
    }

    public void Init(string name, int level, int fame, int momentum, int position, string server, int pid, string positionName, int active)
    {
        memberName = name;
        Set(memberNameText, RichTextPatterns.Literal(name));
        Set(levelText, N(level));
        bool offline = server == "0";
        if (serverImage.Exists()) serverImage.sprite = offline ? offlineSprite : onlineSprite;
        Set(serverText, offline ? "" : RichTextPatterns.Literal(server));
        Set(fameText, N(fame));
        Set(momentumText, N(momentum));
        if (momentumText.Exists()) momentumText.gameObject.SetActive(false);
        Set(activeText, N(active));
        this.position = position;
        Set(positionText, positionName);
        this.pid = pid;
    }

    /// <summary>Whether a player of family position <paramref name="own"/> may act on a member of <paramref name="target"/>.</summary>
    public static bool MayActOn(int own, int target) => own switch
    {
        Leader => target != Leader,
        Elder => target != Leader && target != Elder,
        _ => false,
    };

    /// <summary>Where the approve and refuse buttons stand beside row <paramref name="row"/>.</summary>
    public static Vector2 ApplyManagePosition(int row) => new(470, row <= 4 ? -41 * row - 98 : 88 - 41 * row);

    public void OnRowToggled(bool on)
    {
        if (!on || !MayActOn(PlayerDataHolder.playerData?.familyLeaderID ?? 0, position)) return;
        if (position == Applicant)
        {
            if (applyManageRect.Exists()) applyManageRect.anchoredPosition = ApplyManagePosition(transform.GetSiblingIndex());
            if (applyManage.Exists()) applyManage.SetActive(true);
        }
        else if (applyManage.Exists()) applyManage.SetActive(false);
    }
}
