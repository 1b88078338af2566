namespace NightClerk.Shift;

/// <summary>
/// Brings the store's figures up to date once the scene has started. Shelves and mess items do this
/// themselves as they start; this covers a store that has neither yet.
/// </summary>
public sealed class StoreFiguresAtStart : Component
{
    public override void OnStart()
    {
        var store = StoreManager.Instance;
        if (store == null) return;
        store.LoadHygieneText(0);
        store.LoadStockText();
    }
}
