// stand-in until shift lands
using NightClerk.Identity;
using NightClerk.Platform;

namespace NightClerk.Shift;

/// <summary>The checkout, as far as the card and the computer need it: the card, its photos and signatures, and the fake-card marker.</summary>
public sealed class TransactionManager : Component
{
    public IDCard? card;
    public Texture?[] idPhotos = Array.Empty<Texture?>();
    public Texture?[] signatures = Array.Empty<Texture?>();
    public SceneObject? fakeId;
    public SceneObject? scanBTN;

    static TransactionManager? instance;

    public static TransactionManager? Instance
    {
        get => Live(instance) ? instance : null;
        private set => instance = value;
    }

    // one left in a world that is no longer running does not count
    static bool Live(TransactionManager? c) => c && c!.sceneObject.World == World.Current;

    public override void OnCreate()
    {
        if (Live(instance) && !ReferenceEquals(instance, this)) { sceneObject.World.Destroy(sceneObject); return; }
        Instance = this;
    }
}
