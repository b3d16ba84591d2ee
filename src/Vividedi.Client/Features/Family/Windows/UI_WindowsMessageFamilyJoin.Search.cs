/*
 * Searches families by name and moves through the pages of either the search result or the
 * server's full list. Search sends the request, AddSearchFamily gathers the chunks in
 * searchResults, and the last chunk sets the page numbers and draws the first page. From then on
 * the paging methods look at searchResults: if it holds entries, pages are cut from it locally,
 * otherwise a page is requested from the server. searchPending guards the collecting, so chunks
 * outside a running search are ignored.
 */
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Family.Commands;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Client.Features.Family.Windows;

/// <summary>The search by name, collected from its chunks, and the paging through server pages and search results.</summary>
public partial class UI_WindowsMessageFamilyJoin
{
    private string NameField => familyNameInputField.Exists() ? familyNameInputField.text : "";

    public virtual void Search()
    {
        string typed = NameField;
        // An empty name means the full list again, but just after a search has been made; before
        // that there is nothing to go back from and a hint is shown.
        if (typed.Length == 0)
        {
            if (!searchUsed)
            {
                Hint(UI_FamilyInfoPanel.NeedName);
                return;
            }
            FamilyExtraInfo.readNextSummary = false;
            FamilyCommands.ListPage(1);
            return;
        }
        if (!FamilyCommands.Sendable(typed)) return;
        // A countdown left from an earlier search must end here, or it would clear the results of
        // the new one when it fires.
        StopSearchTimeout();
        searchResults.Clear();
        searchPending = true;
        FamilyCommands.Send("F|" + typed);
        searchUsed = true;
    }

    /// <summary>
    /// One chunk of a search result. The last chunk ends with "*"; after any other the search waits at most five
    /// seconds for the next, then ends with a hint and drops what it collected.
    /// </summary>
    public void AddSearchFamily(string text)
    {
        if (!searchPending) return;
        var f = text.Split('|');
        // Starts at 1 because the piece before the first separator is not an entry. The end mark
        // may arrive as a chunk's sole piece, so the check below looks at the whole collection.
        for (int i = 1; i < f.Length; i++) searchResults.Add(f[i]);
        if (searchResults.Count > 0 && searchResults[^1] == "*")
        {
            searchResults.RemoveAt(searchResults.Count - 1);
            searchPending = false;
            StopSearchTimeout();
            currentPage = 1;
            totalCount = searchResults.Count;
            // Rounds up: with ten rows to a page, 23 results would give 2 + 1 = 3 pages and 20
            // would give 2. No results give 0 pages and an empty first page.
            pageCount = totalCount / RowCount + (totalCount % RowCount > 0 ? 1 : 0);
            ShowLocalPage();
            return;
        }
        // Each further chunk restarts the countdown, so the limit applies to the gap between
        // chunks and not to the whole search.
        StopSearchTimeout();
        searchTimeout = Utility.DelayCall(SearchGapSeconds, SearchTimedOutNow);
    }

    private void SearchTimedOutNow()
    {
        searchTimeout = null;
        if (!searchPending) return;
        searchPending = false;
        searchResults.Clear();
        Hint(SearchTimedOut);
    }

    public void StopSearchTimeout()
    {
        searchTimeout?.Dispose();
        searchTimeout = null;
    }

    /// <summary>Back to the full list: the name field emptied and the search forgotten.</summary>
    public void ResetSearch()
    {
        if (familyNameInputField.Exists()) familyNameInputField.SetTextWithoutNotify("");
        searchPending = false;
        StopSearchTimeout();
        searchResults.Clear();
        searchUsed = false;
    }

    /// <summary>The current page of the search result; an entry that does not read is left out with a log line.</summary>
    public void ShowLocalPage()
    {
        // The last page may be short: with ten rows to a page and 23 results, page 3 has 23 % 10 =
        // 3 rows. A full last page, such as page 2 of 20, takes the other branch and keeps all
        // ten.
        int count = totalCount < currentPage * RowCount ? totalCount % RowCount : RowCount;
        pageEntries.Clear();
        for (int i = 0; i < count; i++)
        {
            int at = (currentPage - 1) * RowCount + i;
            if (at >= searchResults.Count) break;
            if (FamilyListEntry.Parse(searchResults[at]) is { } e) pageEntries.Add(e);
            else Log.Warning("Family search: entry '{0}' does not read; left out", searchResults[at]);
        }
        rowsOnPage = pageEntries.Count;
        ShowRows();
    }

    private bool LocalPages => searchResults.Count > 0;

    /// <summary>
    /// After a search without matches totalCount is 0 too, so neither kind of paging applies and
    /// the arrows do nothing.
    /// </summary>
    private bool ServerPages => searchResults.Count == 0 && totalCount > 0;

    private void LocalPage(int page)
    {
        currentPage = page;
        ShowLocalPage();
    }

    /// <summary>
    /// Search results stop at the first page, while the server list goes round from page 1 to the
    /// last. The server branch requests the page and leaves currentPage as it is.
    /// </summary>
    public virtual void PreviousPage()
    {
        if (LocalPages)
        {
            if (currentPage >= 2) LocalPage(currentPage - 1);
        }
        else if (ServerPages) FamilyCommands.ListPage(currentPage == 1 ? pageCount : currentPage - 1);
    }

    public virtual void NextPage()
    {
        if (LocalPages)
        {
            if (currentPage < pageCount) LocalPage(currentPage + 1);
        }
        else if (ServerPages) FamilyCommands.ListPage(currentPage < pageCount ? currentPage + 1 : 1);
    }

    /// <summary>
    /// Moves if ten whole pages lie before this one: page 11 goes to 1, page 10 stays. In the
    /// server list page 1 goes round to the last page.
    /// </summary>
    public virtual void TenPagesBack()
    {
        if (LocalPages)
        {
            if (currentPage >= 2 && currentPage - 10 >= 1) LocalPage(currentPage - 10);
        }
        else if (ServerPages)
        {
            if (currentPage - 10 >= 1 && pageCount >= currentPage - 10) FamilyCommands.ListPage(currentPage - 10);
            else if (currentPage == 1) FamilyCommands.ListPage(pageCount);
        }
    }

    /// <summary>
    /// With 25 server pages, 15 goes to 25, 16 to 24 stay, and 25 goes round to 1. Search results
    /// do not go round.
    /// </summary>
    public virtual void TenPagesOn()
    {
        if (LocalPages)
        {
            if (currentPage < pageCount && pageCount >= currentPage + 10) LocalPage(currentPage + 10);
        }
        else if (ServerPages)
        {
            if (currentPage + 10 >= 1 && currentPage + 10 <= pageCount) FamilyCommands.ListPage(currentPage + 10);
            else if (currentPage == pageCount) FamilyCommands.ListPage(1);
        }
    }
}
