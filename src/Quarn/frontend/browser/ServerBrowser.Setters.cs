namespace Quarn;

public partial class ServerBrowser
{
    public const string GuestSearch = "[GUEST]";

    /// <summary>Chooses the sort order of every list; the same order again flips it to its "Desc" form and back.</summary>
    public void SetOrder(string strBy)
    {
        if (orderBy == strBy)
            strBy += "Desc";
        orderBy = strBy;
        foreach (var list in browserList)
            list?.OrderBy(orderBy);
    }

    public void SetShowFull(bool show)
    {
        showFull = show;
        ApplyFilters();
    }

    public void SetShowEmpty(bool show)
    {
        showEmpty = show;
        ApplyFilters();
    }

    public void ShowPVEOnly(bool show)
    {
        pveOnly = show;
        ApplyFilters();
    }

    /// <summary>Replaces the search by the guest marker, or clears it.</summary>
    public void ShowGuestsOnly(bool show)
    {
        searchText = show ? GuestSearch : "";
        ApplyFilters();
    }

    public void SetSearchFilter(string? txt)
    {
        searchText = txt ?? "";
        ApplyFilters();
    }

    private void ApplyFilters()
    {
        foreach (var list in browserList)
            list?.SearchFilter(searchText, showFull, showEmpty, pveOnly);
    }
}
