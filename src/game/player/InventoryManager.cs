using System.Numerics;
using NightClerk.Player.Settings;
using NightClerk.Hunt;
using NightClerk.Shift;
using NightClerk.Upkeep;

namespace NightClerk.Player;

/// <summary>
/// What the clerk holds: one item at a time by its index (-1 for nothing). Shows the held model and
/// its heads-up canvas, reads the item keys each frame and does what the item does: drop it, throw
/// it, switch the torch, mop, carry trash, carry an egg slowly. After every change of the held item
/// the item-restricted interactables are asked whether they can be used now.
/// </summary>
public sealed class InventoryManager : Component
{
    public const int ItemCount = 10;
    public const int Nothing = -1, Crate = 0, Throwable = 1, Pistol = 2, Throwable2 = 3, Flashlight = 4,
        Mop = 5, TrashBag = 6, BearTrap = 7, Plank = 8, Egg = 9;
    public const float EggWalkSpeed = 2.4f;
    /// <summary>A fresh drop does not push the clerk until it is this far away.</summary>
    public const float DropClearance = 1.8f;
    public const float DropSpeed = 5f, ThrowSpeed = 20f, ThrowLift = 2f;
    public const float MopReach = 2.5f;
    public const float ReturnSeconds = 0.2f;
    /// <summary>How far a drop is kept from a wall its spawn ray hits, so it lands on the clerk's side.</summary>
    public const float WallClearance = 0.3f;

    public Template?[] pickupObjs = new Template?[ItemCount];
    public Template?[] thrownObjs = new Template?[ItemCount];
    public SceneObject?[] holdingObjs = new SceneObject?[ItemCount];
    public SceneObject?[] itemCanvases = new SceneObject?[ItemCount];
    public Animator?[] holdingAnims = new Animator?[ItemCount];
    public Transform?[] dropAnchors = new Transform?[ItemCount];
    public Animator? pistolAnim;
    public int holdingIndex = Nothing;
    public Transform? throwAnchor;
    public Collider? playerCol;
    public Collider? justThrownCol;
    public int throwObstacle = ~0;
    public CharacterMover? characterController;
    public readonly List<Collider> collidersToCheck = new();
    public Transform? playerCam;
    public CameraShake? camShake;
    bool canShoot = true;
    public bool canControlItem = true;
    public PlayerManager? playerMan;
    public SceneObject? flashlightLight;
    public int shootable = ~0;
    public int cleanable = ~0;
    public Template? hitParticle;
    public Animator? mopAnim;
    bool hasTrash;
    public int crateStorage;
    SceneObject? returnObj;
    int trash;
    public Animator? trashBagAnim;
    public SceneObject? cantDropTrashPrompt;
    public SceneObject? trashThrownPrompt;
    public SceneObject? killMarker, hitMarker;
    public SceneObject? mopReturned;
    public AudioSource? pistolDryShot;
    public Transform? bearTrapTemplate, bearTrapTemplateRed;
    public bool alreadyPlacing;
    public SceneObject? cantUseGunPrompt;
    public SceneObject?[] pistolBulletIcons = Array.Empty<SceneObject?>();
    public int pistolBullets;
    public UIImage? completingTaskFillAmount, completingBoardFillAmount;
    bool letGoOfInteract;
    public SceneObject? JH_Btn;
    /// <summary>The clerk's walking speed as the scene set it; a drop gives it back after the egg's slow walk.</summary>
    public float normalWalkSpeed = 4.5f;

    /// <summary>Pieces of trash in the bag.</summary>
    public int TrashCount => trash;
    public bool CanShoot => canShoot;
    public bool LetGoOfInteract => letGoOfInteract;
    public bool HasTrash => hasTrash;
    /// <summary>The model playing its way back to its place, if any.</summary>
    public SceneObject? Returning => returnObj;

    public override void OnStart()
    {
        if (!characterController) characterController = GetComponent<CharacterMover>();
        var fps = Controller;
        if (fps) normalWalkSpeed = fps!.walkSpeed;
    }

    public override void OnDisable() => CancelReload();

    FPSController? Controller => playerMan && playerMan!.fpsScript ? playerMan.fpsScript : GetComponent<FPSController>();

    // ---- each frame ----

    public override void OnUpdate()
    {
        if (!canControlItem || (playerMan && playerMan!.paused)) return;
        if (holdingIndex < 0 || holdingIndex >= ItemCount) return;
        bool drop = Input.GetKeyDown(KeyNames.Parse(StoredSettings.GetString(Keybinds.Drop, "G")));
        switch (holdingIndex)
        {
            case Crate:
                if (drop) DropObject();
                break;
            case Throwable:
            case Throwable2:
                if (drop) DropObject();
                // a drop this frame leaves nothing to throw
                if (holdingIndex != Throwable && holdingIndex != Throwable2) break;
                if (Input.GetKey(Key.Mouse0)) Trigger(holdingAnims[holdingIndex], "Throw");
                if (Input.GetKeyUp(Key.Mouse0)) ThrowObject();
                break;
            case Flashlight:
                if (JH_Btn) JH_Btn!.SetActive(true);
                if (drop) { DropObject(); break; }
                if (Input.GetKeyDown(Key.E) && flashlightLight) flashlightLight!.SetActive(!flashlightLight.ActiveInHierarchy);
                break;
            case Mop:
                if (drop) { DropObject(); break; }
                if (Input.GetKey(Key.Mouse0)) SetBool(mopAnim, "Clean", true);
                if (Input.GetKeyUp(Key.Mouse0)) SetBool(mopAnim, "Clean", false);
                break;
            case TrashBag:
                if (!drop) break;
                if (trash > 0) cantDropTrashPrompt.Restart();
                else DropObject();
                break;
            case Egg:
                var fps = Controller;
                if (fps) { fps!.walkSpeed = EggWalkSpeed; fps.canRun = false; }
                if (drop) DropObject();
                break;
            // the pistol, the bear trap and the plank come with the hunt
        }
    }

    public override void OnPhysicsStep()
    {
        if (collidersToCheck.Count == 0) return;
        var me = transform.Position;
        for (int i = collidersToCheck.Count - 1; i >= 0; i--)
        {
            var c = collidersToCheck[i];
            if (!c) { collidersToCheck.RemoveAt(i); continue; }
            if (Vector3.Distance(c.transform.Position, me) <= DropClearance) continue;
            if (characterController) characterController!.IgnoreCollision(c, false);
            collidersToCheck.RemoveAt(i);
        }
    }

    // ---- taking, dropping, throwing ----

    /// <summary>Takes item <paramref name="index"/>: the held item is dropped first, unless it is a bag with trash in it.</summary>
    public void PickupNewObj(int index)
    {
        alreadyPlacing = false;
        if (completingBoardFillAmount) completingBoardFillAmount!.sceneObject.SetActive(false);
        if (completingTaskFillAmount) completingTaskFillAmount!.sceneObject.SetActive(false);
        letGoOfInteract = false;

        if (index == holdingIndex)
        {
            // taking the pistol or the mop again puts it away
            if (index == Pistol || index == Mop) DestroyObject();
            // a second crate (or bottle, torch, egg): the one in hand goes down with what it holds, not into thin air
            else if (index >= 0 && index < ItemCount && pickupObjs[index] != null) SpawnDrop(pickupObjs[index]!, dropAnchors[index], index == Crate);
            return;
        }

        if (index == Pistol) DestroyTagged("Pistol");
        else if (index == Mop) DestroyTagged("Mop");

        for (int i = 0; i < pistolBulletIcons.Length; i++) if (pistolBulletIcons[i]) pistolBulletIcons[i]!.SetActive(true);
        pistolBullets = pistolBulletIcons.Length;

        if (holdingIndex == TrashBag && trash > 0)
        {
            // the full bag stays in hand; what was taken lands at the bag's feet
            cantDropTrashPrompt.Restart();
            if (index >= 0 && index < ItemCount && pickupObjs[index] != null)
                SpawnDrop(pickupObjs[index]!, dropAnchors[TrashBag], index == Crate);
            return;
        }

        CancelReload();
        trash = 0;
        DropObject();
        if (index < 0 || index >= ItemCount) return;
        holdingIndex = index;
        // an egg in hand outlines the diffusers still to fill
        if (index == Egg) OutlineDiffusers(true);
        SetActive(holdingObjs[index], true);
        SetActive(itemCanvases[index], true);
        CheckConstrictedInteractables();
    }

    /// <summary>Drops the held item into the world, or sends it back to its place when it has no world copy.</summary>
    public void DropObject()
    {
        if (holdingIndex >= 0 && holdingIndex < ItemCount)
        {
            // the egg's slow walk ends with any drop
            if (holdingIndex == Egg) OutlineDiffusers(false);
            RestoreWalk();
            if (JH_Btn && holdingIndex == Flashlight) JH_Btn!.SetActive(false);

            var template = pickupObjs[holdingIndex];
            if (template != null)
            {
                SetActive(holdingObjs[holdingIndex], false);
                SetActive(itemCanvases[holdingIndex], false);
                SpawnDrop(template, dropAnchors[holdingIndex], holdingIndex == Crate);
            }
            else
            {
                if (holdingIndex == Mop) mopReturned.Restart();
                var model = holdingObjs[holdingIndex];
                if (model)
                {
                    var anim = model!.GetComponent<Animator>();
                    if (anim) anim!.SetTrigger("Return");
                }
                SetActive(itemCanvases[holdingIndex], false);
                if (returnObj && !ReferenceEquals(returnObj, model)) returnObj!.SetActive(false);
                returnObj = model;
                CancelScheduled(nameof(FinishReturnObject));
                Schedule(nameof(FinishReturnObject), ReturnSeconds);
            }
            if (holdingIndex == Mop) SetBool(mopAnim, "Clean", false);
            holdingIndex = Nothing;
            hasTrash = false;
            CheckConstrictedInteractables();
        }
        if (bearTrapTemplate != null) bearTrapTemplate.sceneObject.SetActive(false);
        if (bearTrapTemplateRed != null) bearTrapTemplateRed.sceneObject.SetActive(false);
    }

    /// <summary>Removes the held item without dropping it (a placed tool, an egg at the hunt's end, an emptied crate).</summary>
    public void DestroyObject()
    {
        if (holdingIndex < 0 || holdingIndex >= ItemCount) return;
        // an egg put away must not leave the clerk slowed and unable to run
        if (holdingIndex == Egg) { OutlineDiffusers(false); RestoreWalk(); }
        SetActive(holdingObjs[holdingIndex], false);
        SetActive(itemCanvases[holdingIndex], false);
        if (holdingIndex == Mop) SetBool(mopAnim, "Clean", false);
        holdingIndex = Nothing;
        hasTrash = false;
        CheckConstrictedInteractables();
    }

    void ThrowObject()
    {
        if (holdingIndex < 0 || holdingIndex >= ItemCount) return;
        SetActive(holdingObjs[holdingIndex], false);
        SetActive(itemCanvases[holdingIndex], false);
        var fps = Controller;
        if (fps) Trigger(fps!.headbobAnim, "Throw");
        var template = thrownObjs[holdingIndex];
        if (template != null && throwAnchor != null)
        {
            var at = SpawnPoint(throwAnchor.Position);
            var copy = template.Spawn(at, throwAnchor.Rotation);
            var body = copy.GetComponentInChildren<RigidBody>();
            if (body) body!.velocity = CamForward * ThrowSpeed + transform.Up * ThrowLift;
        }
        holdingIndex = Nothing;
        CheckConstrictedInteractables();
    }

    /// <summary>Where a drop toward <paramref name="target"/> appears: short of any wall on the way, so it stays on the clerk's side.</summary>
    public Vector3 SpawnPoint(Vector3 target)
    {
        var from = transform.Position;
        var dir = target - from;
        float len = dir.Length();
        if (len < 1e-4f) return target;
        dir /= len;
        if (!Physics.Raycast(from, dir, out var hit, 1f, throwObstacle)) return target;
        // the spot where the ray meets the wall, drawn back so the item is not born inside it
        float back = MathF.Min(hit.distance, WallClearance);
        return hit.point - dir * back;
    }

    void SpawnDrop(Template template, Transform? anchor, bool isCrate)
    {
        var target = anchor != null ? anchor.Position : transform.Position + transform.Forward;
        var rotation = anchor != null ? anchor.Rotation : transform.Rotation;
        var copy = template.Spawn(SpawnPoint(target), rotation);
        var pickup = copy.GetComponentInChildren<PickupObject>();
        if (pickup)
        {
            if (isCrate) pickup!.SetAmount(crateStorage);
            justThrownCol = pickup!.col;
        }
        else justThrownCol = copy.GetComponentInChildren<Collider>();
        if (justThrownCol && characterController) characterController!.IgnoreCollision(justThrownCol!, true);
        var body = copy.GetComponentInChildren<RigidBody>();
        if (body) body!.velocity = CamForward * DropSpeed;
        if (justThrownCol) collidersToCheck.Add(justThrownCol!);
    }

    Vector3 CamForward => playerCam != null ? playerCam.Forward : transform.Forward;

    void FinishReturnObject()
    {
        // taken up again before it was back: it stays in hand
        bool heldAgain = holdingIndex >= 0 && holdingIndex < ItemCount && ReferenceEquals(returnObj, holdingObjs[holdingIndex]);
        if (returnObj && !heldAgain) returnObj!.SetActive(false);
        returnObj = null;
    }

    // ---- what items do ----

    /// <summary>The bag's trash count goes up by one (a piece of trash went in).</summary>
    public void AddTrash()
    {
        Trigger(trashBagAnim, "AddTrash");
        trash++;
        hasTrash = true;
    }

    /// <summary>One stroke of the mop: the stain straight ahead within reach is cleaned.</summary>
    public void CleanSpill()
    {
        if (playerCam == null) return;
        if (!Physics.Raycast(playerCam.Position, playerCam.Forward, out var hit, MopReach, cleanable, QueryTriggers.Collide)) return;
        var spill = hit.collider ? hit.collider.GetComponentInParent<Spill>() : null;
        if (spill) spill!.Clean();
    }

    public void PauseUseItem()
    {
        canControlItem = false;
        if (holdingIndex < 0 || holdingIndex >= ItemCount) return;
        SetActive(holdingObjs[holdingIndex], false);
        SetActive(itemCanvases[holdingIndex], false);
    }

    public void UnpauseUseItem()
    {
        canControlItem = true;
        if (holdingIndex < 0 || holdingIndex >= ItemCount) return;
        SetActive(holdingObjs[holdingIndex], true);
        SetActive(itemCanvases[holdingIndex], true);
    }

    /// <summary>Lets every tagged item-restricted interactable re-check the held item.</summary>
    public void CheckConstrictedInteractables()
    {
        var tagged = SceneObject.FindAllWithTag(ConstrictedInteractable.Tag);
        for (int i = 0; i < tagged.Count; i++)
        {
            var c = tagged[i].GetComponent<ConstrictedInteractable>();
            if (c) c!.CheckForCurItem(holdingIndex);
        }
    }

    /// <summary>Key name to key code, ignoring case; an unknown name gives no key.</summary>
    public Key ConvertStringToKeyCode(string keyName) => KeyNames.Parse(keyName);

    // The pistol's reload comes with the hunt.
    void CancelReload() { }

    void RestoreWalk()
    {
        var fps = Controller;
        if (fps) { fps!.walkSpeed = normalWalkSpeed; fps.canRun = true; }
    }

    static void OutlineDiffusers(bool on)
    {
        var store = StoreManager.Instance;
        if (!store) return;
        var all = store!.diffusers;
        for (int i = 0; i < all.Length; i++)
        {
            var d = all[i];
            if (!d) continue;
            if (on) d!.TryTurnOnOutline();
            else d!.TurnOffOutline();
        }
    }

    static void DestroyTagged(string tagName)
    {
        var o = SceneObject.FindWithTag(tagName);
        if (o) o!.World.Destroy(o);
    }

    static void SetActive(SceneObject? o, bool on) { if (o) o!.SetActive(on); }
    static void Trigger(Animator? a, string trigger) { if (a) a!.SetTrigger(trigger); }
    static void SetBool(Animator? a, string name, bool on) { if (a) a!.SetBool(name, on); }
}
