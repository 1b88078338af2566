using System.Numerics;
using NightClerk.Shift;

namespace NightClerk.Shelves;

/// <summary>
/// One slot of a shelf: one kind of product, one to four models laid out in rows of four. The
/// arrangement view previews a product here with <see cref="Hover"/> and takes it back with
/// <see cref="Unhover"/>.
/// </summary>
public sealed class ShelfItemManager : Component
{
    public const int Capacity = 4;
    public const int RowLength = 4;

    public Outline? outline;
    public Template? productObj;
    /// <summary>In the order added: the last is the first to go.</summary>
    public readonly List<Transform> products = new(Capacity + 1);
    public float halfLength;
    public float zHalfLength;
    public int itemIndex;

    public static readonly Color HoverColor = new(0f, 1f, 0f, 1f);

    readonly SortItems sort = new();
    // copies taken off the shelf wait here, hidden, for the next one put back
    readonly Stack<SceneObject> spare = new(Capacity);
    readonly float[] residual = new float[3];

    public bool Sorting => sort.Running;
    /// <summary>The last product is a preview of the arrangement view, not yet placed.</summary>
    public bool Previewing => previewing;
    bool previewing;

    public override void OnStart()
    {
        for (int i = 0; i < Capacity; i++) AddItem(false);
        AutoSort();
    }

    public override void OnUpdate() => sort.Update(this);

    public void AddItem(bool autoSort)
    {
        var copy = TakeCopy();
        if (copy == null) return;
        products.Add(copy.transform);
        if (autoSort) AutoSort();
    }

    /// <summary>Takes the newest product away; the last one always stays.</summary>
    public void RemoveItem()
    {
        // a preview gliding in is the clerk's, not the shelf's: a customer takes from what was there
        int real = previewing ? products.Count - 1 : products.Count;
        if (real <= 1) return;
        if (previewing) DropAt(products.Count - 2);
        else DropLast();
        SortItems();
    }

    /// <summary>The preview is placed: from now on it is one of the slot's products.</summary>
    public void KeepPreview()
    {
        previewing = false;
        if (outline) outline!.enabled = false;
    }

    /// <summary>Lights the slot green and lets a copy glide in from <paramref name="startPos"/> (world).</summary>
    public void Hover(Vector3 startPos)
    {
        if (outline) { outline!.color = HoverColor; outline.enabled = true; }
        var copy = TakeCopy();
        if (copy != null)
        {
            copy.transform.Position = startPos;
            products.Add(copy.transform);
            previewing = true;
            if (outline) outline!.Refresh();
        }
        var store = StoreManager.Instance;
        if (store && store!.hoverAudio) store.hoverAudio!.Play();
        SortItems();
    }

    public void Unhover()
    {
        if (outline) outline!.enabled = false;
        if (previewing && products.Count > 0) DropLast();
        previewing = false;
        SortItems();
    }

    /// <summary>Where product <paramref name="k"/> of <paramref name="n"/> sits in the slot.</summary>
    public Vector3 TargetPosition(int k, int n)
    {
        float h = halfLength, d = zHalfLength;
        int fullRows = n / RowLength;
        int row = k / RowLength;
        float x;
        if (k < fullRows * RowLength) x = -h + (k % RowLength) / 3f * 2f * h;
        else x = GetResidualOffsets(h, n % RowLength)[k - fullRows * RowLength];
        return new Vector3(x, 0f, d - d * row);
    }

    /// <summary>Puts every product at its place at once.</summary>
    void AutoSort()
    {
        sort.Stop();
        int n = products.Count;
        for (int k = 0; k < n; k++) products[k].LocalPosition = TargetPosition(k, n);
    }

    /// <summary>Restarts the glide of the products into their places.</summary>
    void SortItems() => sort.Restart(this);

    internal void MoveTowardLayout(float t)
    {
        int n = products.Count;
        for (int k = 0; k < n; k++)
        {
            var p = products[k];
            p.LocalPosition = Vector3.Lerp(p.LocalPosition, TargetPosition(k, n), t);
        }
    }

    // a partial last row is spread about the middle; the buffer is reused, as layout runs every frame of a glide
    float[] GetResidualOffsets(float halfLength, int residualCount)
    {
        switch (residualCount)
        {
            case 3: residual[0] = -halfLength / 2f; residual[1] = 0f; residual[2] = halfLength / 2f; break;
            case 2: residual[0] = -halfLength / 1.5f; residual[1] = halfLength / 1.5f; break;
            case 1: residual[0] = 0f; break;
        }
        return residual;
    }

    SceneObject? TakeCopy()
    {
        if (spare.Count > 0)
        {
            var o = spare.Pop();
            o.transform.LocalRotation = Quaternion.Identity;
            o.SetActive(true);
            return o;
        }
        if (productObj == null) return null;
        return productObj.Spawn(transform.Position, transform.Rotation, transform);
    }

    void DropLast() => DropAt(products.Count - 1);

    void DropAt(int k)
    {
        var p = products[k];
        products.RemoveAt(k);
        p.sceneObject.SetActive(false);
        spare.Push(p.sceneObject);
    }
}
