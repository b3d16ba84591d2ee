using Vividedi.Client.Base.Records;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Scripting.Panels;

/// <summary>
/// A script window that waits for the server's data: while it is active and no record came, its body is hidden and
/// the hint says the data is being fetched (the body is the panel's child "Window"); after 2 seconds without a record the hint says the fetch failed (the
/// panel stays open). A record shows the body, hides the hint and goes to the script.
/// </summary>
public class InternalLuaPanel : LuaPanel
{
    /// <summary>Seconds without a record before the failure text shows.</summary>
    public const float WaitSeconds = 2f;

    public string fetchingText = "获取数据中...";
    public string failedText = "获取数据失败\n也许您已被禁言(禁言时无法使用)";
    public TMP_CustomText? hintText;

    /// <summary>Kept for the templates; the panel does not read it.</summary>
    public int number;

    [NonSerialized] private IDisposable? waiting;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartWaiting();
    }

    protected override void OnDisable()
    {
        StopWaiting();
        base.OnDisable();
    }

    public override void SetData(WindowMessageData data)
    {
        StopWaiting();
        if (window.Exists()) window!.gameObject.SetActive(true);
        if (hintText.Exists()) hintText!.gameObject.SetActive(false);
        base.SetData(data);
    }

    private void StartWaiting()
    {
        StopWaiting();
        if (window.Exists()) window!.gameObject.SetActive(false);
        if (hintText.Exists())
        {
            hintText!.gameObject.SetActive(true);
            hintText.text = fetchingText;
        }
        waiting = Vividedi.Client.Base.Utilities.Utility.DelayCall(WaitSeconds, () =>
        {
            waiting = null;
            if (hintText.Exists()) hintText!.text = failedText;
        });
    }

    private void StopWaiting()
    {
        waiting?.Dispose();
        waiting = null;
    }
}
