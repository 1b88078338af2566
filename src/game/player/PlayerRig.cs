/*
 * Holds references to the scene objects and components of one built player, world parts first and
 * then the screen parts, and has no logic of its own. Whoever builds the player fills the fields
 * in, and other code reads them from here.
 */
using NightClerk.Player.Settings;

namespace NightClerk.Player;

/// <summary>The parts of a built player, for the scene that places it.</summary>
public sealed class PlayerRig
{
    /// <summary>
    /// The null! only quiets the compiler: a field the builder leaves unset is still null and fails
    /// when first used, not when the rig is made.
    /// </summary>
    public SceneObject root = null!;
    public ClientPlayer client = null!;
    public FPSController fps = null!;
    public PlayerManager manager = null!;
    public InteractManager interact = null!;
    public InventoryManager inventory = null!;
    public Camera camera = null!;
    public Animator headbob = null!;
    public Animator body = null!;
    public ParticleSystem runParticles = null!;
    public CameraShake shake = null!;
    public AudioSource jumpSound = null!, landSound = null!;
    public Footsteps footsteps = null!;

    public SceneObject crosshair = null!;
    public UIImage staminaBar1 = null!, staminaBar2 = null!;
    public SceneObject prompt = null!;
    public UIText promptText = null!;
    public SceneObject holdHint = null!;
    public UIImage taskFill = null!;
    public SceneObject damageOverlay = null!;
    public SceneObject deathScreen = null!;
    public Canvas pauseCanvas = null!;
    public SceneObject pauseMenu = null!;
    /// <summary>The options menu, opened from the pause menu.</summary>
    public OptionsMenu options = null!;
}
