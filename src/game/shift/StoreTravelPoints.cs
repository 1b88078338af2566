namespace NightClerk.Shift;

/// <summary>
/// The store's shared targets for customers: a standing point before each restockable shelf, the
/// checkout point, the exit, and the places of a line behind the checkout point. It also keeps
/// the line: whoever comes to pay joins it and the first in line stands at the checkout point.
/// </summary>
public sealed class StoreTravelPoints : Component
{
    public Transform?[] targPoints = Array.Empty<Transform?>();
    public Transform? checkoutPoint;
    public Transform? exitPoint;
    /// <summary>Where the second, third... in line wait; the last place holds everyone beyond.</summary>
    public Transform?[] queuePoints = Array.Empty<Transform?>();

    readonly List<StoreBrowseBehaviour> line = new(16);

    static StoreTravelPoints? instance;

    /// <summary>The first travel points win; a destroyed one reads as empty.</summary>
    public static StoreTravelPoints? Instance
    {
        // one left behind by a world that has closed counts as gone
        get => instance && instance!.sceneObject.World == World.Current ? instance : null;
        private set => instance = value;
    }

    public override void OnCreate()
    {
        if (Instance != null && Instance != this) { Destroy(sceneObject); return; }
        Instance = this;
    }

    /// <summary>Customers waiting to pay, the one at the counter first.</summary>
    public int LineLength => line.Count;

    /// <summary>Adds a customer to the end of the line (once) and returns its place, 0 at the counter.</summary>
    public int JoinLine(StoreBrowseBehaviour customer)
    {
        int at = line.IndexOf(customer);
        if (at >= 0) return at;
        line.Add(customer);
        return line.Count - 1;
    }

    /// <summary>The customer's place in line (0 at the counter), or -1 when it is not in line. Removed customers drop out.</summary>
    public int PlaceInLine(StoreBrowseBehaviour customer)
    {
        for (int i = line.Count - 1; i >= 0; i--) if (!line[i]) line.RemoveAt(i);
        return line.IndexOf(customer);
    }

    public void LeaveLine(StoreBrowseBehaviour customer) => line.Remove(customer);

    /// <summary>Where the customer at that place stands: the checkout point for 0.</summary>
    public Transform? SpotInLine(int place)
    {
        if (place <= 0 || queuePoints.Length == 0) return checkoutPoint;
        return queuePoints[Math.Min(place, queuePoints.Length) - 1];
    }
}
