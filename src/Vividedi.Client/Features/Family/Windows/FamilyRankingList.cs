using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Family.Commands;
using System.Numerics;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Windows;

/// <summary>
/// The rows of the family ranking under their list: every batch the server sends adds its rows (copies of the list's
/// first child, hidden), the first batch is followed half a second later by a request for the second, and scrolling
/// asks for the third. A request goes out only after a batch that added rows and never while another is unanswered,
/// so a short ranking is not polled and a drag asks once.
/// </summary>
public sealed class FamilyRankingList
{
    public const float SecondBatchDelay = 0.5f;
    /// <summary>Children of the list (the template and two batches) up to which scrolling still asks for more.</summary>
    public const int ScrollLimit = 21;
    public const int AutomaticLimit = 11;

    private readonly Transform list;
    private readonly GameObject? template;
    private IDisposable? delayed;

    public string token = "";
    public int seqNo = -1, objIndex = -1;
    /// <summary>A next-batch request is unanswered.</summary>
    public bool requestInFlight;
    /// <summary>Whether the last batch added rows.</summary>
    public bool lastAddedRows;

    public FamilyRankingList(Transform list)
    {
        this.list = list;
        if (list.childCount > 0)
        {
            template = list.GetChild(0).gameObject;
            template.SetActive(false);
        }
    }

    public int childCount => list.childCount;

    public IEnumerable<Transform> rows
    {
        get
        {
            for (int i = 1; i < list.childCount; i++) yield return list.GetChild(i);
        }
    }

    /// <summary>
    /// Adds the rows of a batch and keeps its token and window ids; <paramref name="shaded"/> switches off the background
    /// of every second row. When the batch added rows and the list holds at most the first batch, the second is asked
    /// for after the delay, if <paramref name="stillWanted"/> then holds.
    /// </summary>
    public void AddBatch(WindowMessageData message, Func<bool> stillWanted, bool shaded = false)
    {
        requestInFlight = false;
        var batch = FamilyTexts.Ranking(message.data ?? "");
        if (batch is not { } b || template == null) return;
        for (int i = 0; i < b.rows.Count; i++)
        {
            var row = EngineObject.Instantiate(template, list);
            row.SetActive(true);
            var texts = row.GetComponentsInChildren<UIText>(true);
            for (int t = 0; t < texts.Length && t < 6; t++) texts[t].text = RichTextPatterns.Literal(b.rows[i][t]);
            if (shaded && i % 2 == 1 && row.GetComponent<Image>() is { } background) background.enabled = false;
        }
        token = b.token;
        seqNo = message.seqNo;
        objIndex = message.objIndex;
        lastAddedRows = b.rows.Count > 0;
        if (lastAddedRows && list.childCount <= AutomaticLimit)
        {
            delayed?.Dispose();
            delayed = Utility.DelayCall(SecondBatchDelay, () =>
            {
                delayed = null;
                if (stillWanted()) RequestNext();
            }, ignoreTimeScale: true);
        }
    }

    /// <summary>The next-batch request, unless one is unanswered or the last batch added nothing.</summary>
    public void RequestNext()
    {
        if (requestInFlight || !lastAddedRows) return;
        requestInFlight = true;
        FamilyCommands.NextRanking(seqNo, objIndex, token);
    }

    /// <summary>A value change of the list's scroll view: the third batch while at most two are loaded and the view is inside the list.</summary>
    public void OnScroll(Vector2 position)
    {
        if (list.childCount <= ScrollLimit && position.Y > 0f && position.Y < 0.8f) RequestNext();
    }

    /// <summary>Removes every row but the template and forgets the batches.</summary>
    public void Clear()
    {
        delayed?.Dispose();
        delayed = null;
        for (int i = list.childCount - 1; i >= 1; i--)
        {
            var row = list.GetChild(i).gameObject;
            row.transform.SetParent(null, false);
            EngineObject.Destroy(row);
        }
        requestInFlight = false;
        lastAddedRows = false;
        token = "";
    }
}
