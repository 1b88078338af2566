using System.Globalization;
using System.Numerics;

namespace NightClerk.Player;

/// <summary>
/// Something lying in the world that the clerk can take into hand (a crate, the torch, a bottle, a
/// dropped bag...). Knocks when it lands hard enough. Whatever happens to it, it stays where the
/// clerk can reach it: an item that falls out of the world comes back to where it last lay.
/// </summary>
public sealed class PickupObject : Interactable, ICollisionCallbacks
{
    public const float DestroyDelay = 1.5f;
    /// <summary>Below this height an item has left the store through the floor.</summary>
    public const float FallLimit = -3f;

    public Animator? collectAnimator;
    public int objectIndex;
    public Collider? col;
    public bool destroyAfterPickup = true;
    public int hitSFXLayers = ~0;
    public int amountOfItems;
    public UIText? amountText, amountText2;
    public bool dontAllowToPickupTwice;
    public float forceThreshold = 2f;
    public float maxForce = 10f;
    public float minVolume = 0.02f;
    public float maxVolume = 0.05f;
    public float maxPitch = 1.1f, minPitch = 0.9f;
    public AudioSource?[] hitAudios = Array.Empty<AudioSource?>();
    int index;
    Vector3 restingPlace;
    bool hasRestingPlace;
    RigidBody? body;

    /// <summary>Where the item goes back to if it falls out of the world.</summary>
    public Vector3 RestingPlace => restingPlace;

    public override void OnStart()
    {
        base.OnStart();
        body = GetComponent<RigidBody>();
        restingPlace = transform.Position;
        hasRestingPlace = true;
        ShowAmount();
    }

    /// <summary>Sets the crate's product count and what its labels show.</summary>
    public void SetAmount(int amount)
    {
        amountOfItems = amount;
        ShowAmount();
    }

    void ShowAmount()
    {
        if (amountText == null) return;
        string shown = amountOfItems.ToString(CultureInfo.InvariantCulture);
        amountText.text = shown;
        if (amountText2 != null) amountText2.text = shown;
    }

    public override void Interact(PlayerManager? playerMan)
    {
        if (!interactable) return;
        var inventory = playerMan != null ? playerMan.inventoryMan : null;
        if (inventory == null && ClientPlayer.Instance != null) inventory = ClientPlayer.Instance.inventoryMan;
        if (dontAllowToPickupTwice && inventory != null && inventory.holdingIndex == objectIndex) return;
        base.Interact(playerMan);
        StopLookAt();
        if (collectAnimator != null) collectAnimator.enabled = true;
        if (inventory != null)
        {
            inventory.PickupNewObj(objectIndex);
            // after the pickup, so a crate dropped at the full bag's feet keeps the count it had
            inventory.crateStorage = amountOfItems;
        }
        if (!destroyAfterPickup) return;
        interactable = false;
        sceneObject.World.Destroy(sceneObject, DestroyDelay);
    }

    public override void OnPhysicsStep()
    {
        if (!hasRestingPlace) return;
        var p = transform.Position;
        if (p.Y >= FallLimit)
        {
            // remember a spot it lay still at, to come back to
            if (body == null || body.IsSleeping) restingPlace = p;
            return;
        }
        transform.Position = restingPlace + new Vector3(0, 0.3f, 0);
        if (body != null) { body.velocity = Vector3.Zero; body.angularVelocity = Vector3.Zero; body.WakeUp(); }
    }

    public void OnCollisionBegin(Collision collision)
    {
        if (!interactable || hitAudios.Length == 0) return;
        if ((hitSFXLayers & (1 << collision.collider.sceneObject.layer)) == 0) return;
        float s = collision.relativeVelocity.Length();
        if (s < forceThreshold) return;
        PlayAudio(ImpactVolume(s));
    }

    /// <summary>Volume of an impact at speed <paramref name="s"/>: from the quietest at the threshold to the loudest at the greatest force.</summary>
    public float ImpactVolume(float s)
    {
        float span = maxForce - forceThreshold;
        float k = span > 0 ? MathX.Clamp01((s - forceThreshold) / span) : 1f;
        return Math.Clamp(minVolume + (maxVolume - minVolume) * k, minVolume, maxVolume);
    }

    public void PlayAudio(float volume)
    {
        if (hitAudios.Length == 0) return;
        if (index >= hitAudios.Length) index = 0;
        var a = hitAudios[index];
        if (a != null)
        {
            a.pitch = Rand.Range(minPitch, maxPitch);
            a.volume = volume;
            a.Play();
        }
        index = (index + 1) % hitAudios.Length;
    }
}
