using NightClerk.Shift;

namespace NightClerk.Upkeep;

/// <summary>
/// The count of one stain or piece of litter in the store's mess. It counts itself in when it shows
/// and out when it is cleaned or disappears, each at most once, so the hygiene figure always matches
/// what the player can see however often the item is switched on, off or cleaned.
/// </summary>
public sealed class MessCount
{
    bool counted, cleaned;

    public bool Counted => counted;
    public bool Cleaned => cleaned;

    /// <summary>The item came into view.</summary>
    public void Show(bool dontAddToMess)
    {
        if (counted || cleaned || dontAddToMess) return;
        counted = true;
        Change(+1);
    }

    /// <summary>The item left the view without being cleaned (hidden or removed).</summary>
    public void Hide()
    {
        if (!counted) return;
        counted = false;
        Change(-1);
    }

    /// <summary>The item was cleaned: out of the count for good. False when it already was.</summary>
    public bool Clean()
    {
        if (cleaned) return false;
        cleaned = true;
        Hide();
        return true;
    }

    /// <summary>A later scene was loaded while the item lived on: its fresh store starts from zero, so a counted item counts in again there.</summary>
    public void Recount()
    {
        if (counted) Change(+1);
    }

    static void Change(int by)
    {
        var store = StoreManager.Instance;
        if (store != null) store.LoadHygieneText(by);
    }
}
