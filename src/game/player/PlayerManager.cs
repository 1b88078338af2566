/*
 * Keeps one player's state on two clocks. OnUpdate reads the keys that toggle the HUD and the
 * pause, while OnPhysicsStep advances the death fade, the detection arrows, the time outside, the
 * detection meter and the stamina, in that order. Trigger volumes bring in bear trap hits, door
 * volume and the customers' gaze. A hit goes through TakeDamage and, if it is the second in the
 * window, through Die to a delayed scene load. Delayed steps are scheduled by method name, and
 * most references may be null, so they are tested before use.
 */
using System.Numerics;
using NightClerk.Player.Settings;
using NightClerk.Shift;

namespace NightClerk.Player;

/// <summary>
/// The player's condition and heads-up state: stamina, the two-hit rule and death, pausing,
/// detection by creatures during a hunt, inside or outside the store, and the trigger volumes
/// the player walks into.
/// </summary>
public sealed class PlayerManager : Component, ITriggerCallbacks
{
    /// <summary>A second hit within this many seconds kills.</summary>
    public const float DamageWindow = 1.7f;
    /// <summary>
    /// Seconds from Die to the scene load, during which the death screen shows and DeathFade runs.
    /// </summary>
    public const float ReloadDelay = 6f;
    public const string GameScene = "Game";

    public string playerName = "";
    /// <summary>
    /// Seconds of running left. It is set to maxStamina in OnStart.
    /// </summary>
    public float stamina;
    public float maxStamina = 5f;
    public UIImage? staminaBar1, staminaBar2;
    public bool isRunning;
    /// <summary>
    /// True after the player has run dry. While it holds, stamina neither drains nor refills.
    /// </summary>
    bool staminaPaused;
    public FPSController? fpsScript;
    public InventoryManager? inventoryMan;
    public SceneObject? crosshair;
    public SceneObject? fullyStockedWarning;
    public SceneObject? finishedRestockingPrompt;
    public bool paused;
    public SceneObject? pauseMenu;
    public Canvas? PasueCanvas;
    /// <summary>
    /// Gates Escape in both directions: while false, the key neither opens nor closes the pause.
    /// </summary>
    public bool canPause = true;
    public SceneObject? dmgScreen;
    /// <summary>
    /// True from a first hit until RecoverDamage runs; a hit in that time is fatal.
    /// </summary>
    public bool damaged;
    public SceneObject? deathScreen;
    public CameraShake? camShake;
    public AudioSource? outsideAudio;
    public int insideMask;
    public SceneObject? canvasHolder, canvasHolder2;
    public bool dead;
    public StoreManager? storeMan;
    /// <summary>
    /// Runs parallel to enemiesList, detectionArrows and detectionArrowSprites: index i means the
    /// same creature in all four. This class only reads the values.
    /// </summary>
    public float[] timeDetected = Array.Empty<float>();
    public SceneObject?[] detectionArrows = Array.Empty<SceneObject?>();
    public UIImage?[] detectionArrowSprites = Array.Empty<UIImage?>();
    public Animator? detectedUI;
    public UIImage? detectedBar;
    public bool completelyDetected;
    public bool insideVent;
    public Animator? headbobAnim;
    public List<SceneObject> enemiesList = new();
    public Animator? alertedTheCreatureWarning;
    public AudioMixer? audioMixer;
    /// <summary>
    /// The smoothed meter shown on the bar. It follows half of the strongest detection value, so a
    /// value of 2 fills it.
    /// </summary>
    float detectionMeterFloat;
    float sfxFloat, musicFloat;
    /// <summary>
    /// Not plain seconds: it grows at half speed outside during a hunt, falls at full speed inside,
    /// and stays between 0 and 2.
    /// </summary>
    public float timeSpentOutside;
    public SceneObject? needsEggWarning;
    public SceneObject? Joy;

    public bool StaminaPaused => staminaPaused;
    public float DetectionMeter => detectionMeterFloat;

    public override void OnStart()
    {
        // the creatures find the players through the store
        var store = StoreManager.Instance;
        if (store) store!.playerMans.Add(this);
        stamina = maxStamina;
        storeMan = store;
        // The true includes inactive objects, which is needed because PlayerBuilder switches the
        // pause menu off after building it.
        if (pauseMenu) PasueCanvas = pauseMenu!.GetComponentInParent<Canvas>(true);
    }

    public override void OnEnable() => insideVent = false;

    public override void OnUpdate()
    {
        // Ignored after death, because the toggle would bring the HUD back over the death screen.
        if (Input.GetKeyDown("p") && canvasHolder && !dead)
        {
            canvasHolder!.SetActive(!canvasHolder.ActiveInHierarchy);
            // Reads the state the first holder has just taken, so the second follows it instead of
            // flipping on its own.
            if (canvasHolder2) canvasHolder2!.SetActive(canvasHolder.ActiveInHierarchy);
        }

        if (canPause && Input.GetKeyDown("Escape") && !KeybindsManager.TookEscape)
        {
            var cam = Camera.main;
            // With the angles set by PlayerBuilder, this refuses the key while the view is focused
            // at 40. It applies to leaving the pause as well as to entering it.
            if (cam && cam!.fieldOfView > 50f)
            {
                if (paused) Unpause();
                else Pause();
            }
        }
    }

    /// <summary>
    /// Whatever is changed here has to be reversed in Unpause, or the player returns with a locked
    /// view, a free cursor or stopped time.
    /// </summary>
    void Pause()
    {
        paused = true;
        Time.timeScale = 0f;
        SetActive(crosshair, false);
        SetActive(pauseMenu, true);
        // Lifts the menu above the other canvases, including the death canvas at 400.
        if (PasueCanvas) PasueCanvas!.sortOrder = 500;
        SetActive(Joy, false);
        if (fpsScript)
        {
            fpsScript!.UnlockCursor();
            fpsScript.lockMove = true;
            fpsScript.lockCam = true;
        }
    }

    /// <summary>Leaves the pause; bound to the pause menu's resume control.</summary>
    public void Unpause()
    {
        paused = false;
        SetActive(Joy, true);
        if (PasueCanvas) PasueCanvas!.sortOrder = 13;
        Time.timeScale = 1f;
        SetActive(crosshair, true);
        // Disabling the menu also closes the options, through PauseMenu.OnDisable.
        SetActive(pauseMenu, false);
        if (fpsScript)
        {
            fpsScript!.LockCursor();
            fpsScript.lockMove = false;
            fpsScript.lockCam = false;
        }
    }

    public override void OnPhysicsStep()
    {
        float dt = Time.fixedDeltaTime;
        if (dead) DeathFade(dt);
        bool inHunt = storeMan && storeMan!.inHunt;
        if (inHunt) UpdateArrows();
        // Runs before DetectionStep, which reads the timeSpentOutside this call updates.
        InsideStep(dt, inHunt);
        DetectionStep(dt);
        StaminaStep(dt);
    }

    void DeathFade(float dt)
    {
        if (audioMixer == null) return;
        // The fraction of the remaining distance covered in this step. At a step of 0.02 it is
        // 0.1, so 0 dB goes to -8 and then to -15.2; the clamp keeps a long step from overshooting
        // -80.
        float k = MathX.Clamp01(5f * dt);
        audioMixer.GetFloat(AudioMixer.SFX, out sfxFloat);
        audioMixer.SetFloat(AudioMixer.SFX, sfxFloat + (-80f - sfxFloat) * k);
        // Set from the stored effects volume instead of being faded, so the death channel keeps
        // its level while effects and music sink.
        audioMixer.SetFloat(AudioMixer.DeathAudio, AudioMixer.LinearToDecibels(StoredSettings.GetFloat(SettingKeys.SFXVolume, 0f)));
        audioMixer.GetFloat(AudioMixer.Music, out musicFloat);
        audioMixer.SetFloat(AudioMixer.Music, musicFloat + (-80f - musicFloat) * k);
    }

    void UpdateArrows()
    {
        // a creature without its detection slot or arrow is skipped rather than crashing the step
        int n = Math.Min(enemiesList.Count, Math.Min(timeDetected.Length, Math.Min(detectionArrows.Length, detectionArrowSprites.Length)));
        for (int i = 0; i < n; i++)
        {
            var arrow = detectionArrows[i];
            if (timeDetected[i] > 0f)
            {
                var enemy = enemiesList[i];
                if (arrow) arrow!.SetActive(true);
                var sprite = detectionArrowSprites[i];
                // The detection value is used directly as alpha, so an arrow grows more solid as
                // its creature's value nears 1.
                if (sprite) sprite!.color = sprite.color.WithAlpha(timeDetected[i]);
                if (arrow && enemy) arrow!.transform.Rotation = MathX.FromEuler(0f, 0f, GetDamageDirection(enemy.transform.Position));
            }
            else if (arrow) arrow!.SetActive(false);
        }
    }

    void InsideStep(float dt, bool inHunt)
    {
        var warning = storeMan ? storeMan!.goBackInsideWarning : null;
        float k = MathX.Clamp01(dt);
        // Inside means that a small sphere at the player's origin, the feet, touches a collider on
        // the inside layer.
        if (Physics.CheckSphere(transform.Position, 0.1f, insideMask))
        {
            if (outsideAudio) outsideAudio!.volume += (0f - outsideAudio.volume) * k;
            SetActive(warning, false);
            // Takes 2 seconds to drain from the cap of 2, against 4 seconds to reach it outside.
            timeSpentOutside -= dt;
            if (timeSpentOutside < 0f)
            {
                timeSpentOutside = 0f;
                SetActive(warning, false);
            }
        }
        else
        {
            // Outside without a hunt, the counter is left as it is: it neither grows nor drains.
            if (inHunt)
            {
                SetActive(warning, true);
                // The cap of 2 is exactly what fills the meter, so staying outside long enough
                // counts as being found even if no creature has seen the player.
                timeSpentOutside = MathF.Min(timeSpentOutside + 0.5f * dt, 2f);
            }
            if (outsideAudio) outsideAudio!.volume += (0.63f - outsideAudio.volume) * k;
        }
    }

    void DetectionStep(float dt)
    {
        float most = 0f;
        for (int i = 0; i < timeDetected.Length; i++) if (timeDetected[i] > most) most = timeDetected[i];
        // The stronger of the two causes decides; they are not added together.
        float m = MathF.Max(timeSpentOutside, most);

        // Eases towards half of m. The chase below needs more than 0.95, so m has to rise above
        // 1.9 and stay there until the meter catches up.
        detectionMeterFloat += (m * 0.5f - detectionMeterFloat) * MathX.Clamp01(15f * dt);
        if (detectedBar) detectedBar!.fillAmount = detectionMeterFloat;

        bool chased = false;
        if (m > 0f)
        {
            if (detectedUI) detectedUI!.SetTrigger("Detected");
            // Tested only while m is above zero, so the chase ends as soon as the cause is gone,
            // even if the meter is still sinking.
            chased = detectionMeterFloat > 0.95f;
        }
        completelyDetected = chased;
        if (storeMan) storeMan!.beingChased = chased;
        if (detectedBar) detectedBar!.color = chased ? new Color(1, 0, 0, 1) : new Color(1, 1, 1, 1);
    }

    void StaminaStep(float dt)
    {
        if (staminaPaused) return;
        if (isRunning)
        {
            // A full 5 lasts 5 seconds of running. Refilling it at 1/1.3 per second takes 6.5,
            // after the 1.6 second pause if it ran out.
            stamina -= dt;
            UpdateStaminaBars();
            if (stamina <= 0f)
            {
                // Running is ended here as well as paused, so that stamina can refill once the
                // pause is over.
                isRunning = false;
                staminaPaused = true;
                Schedule(nameof(UnpauseStamina), 1.6f);
            }
        }
        else if (stamina <= maxStamina)
        {
            stamina += dt / 1.3f;
            UpdateStaminaBars();
        }
    }

    void UpdateStaminaBars()
    {
        // A maximum of zero or less shows an empty bar instead of dividing by zero.
        float fill = maxStamina > 0f ? stamina / maxStamina : 0f;
        if (staminaBar1) staminaBar1!.fillAmount = fill;
        if (staminaBar2) staminaBar2!.fillAmount = fill;
        // Makes the bars fade out as they fill: at 0.7 or more they are invisible, at 0.4 their
        // alpha is 0.3, and empty it is 0.7.
        float a = MathX.Clamp01((staminaBar1 ? staminaBar1!.fillAmount : fill) + 0.3f);
        var c = new Color(1, 1, 1, 1 - a);
        if (staminaBar1) staminaBar1!.color = c;
        if (staminaBar2) staminaBar2!.color = c;
    }

    /// <summary>Screen roll in degrees of an arrow pointing toward <paramref name="enemyPosition"/>.</summary>
    float GetDamageDirection(Vector3 enemyPosition)
    {
        var d = SafeNormal(enemyPosition - transform.Position);
        var fwd = transform.Forward;
        fwd.Y = 0f;
        var f = SafeNormal(fwd);
        // Height is dropped from both directions, so a creature above or below does not affect the
        // angle. Facing +Z with the enemy towards +X, the cross product points up, the angle is 90
        // and the result is -90.
        d.Y = 0f;
        var t = SafeNormal(d);
        float angle = MathX.Angle(f, t);
        float sign = Vector3.Dot(Vector3.Cross(f, t), Vector3.UnitY) >= 0f ? 1f : -1f;
        return -(sign * angle);
    }

    /// <summary>
    /// Gives zero for a vector too short to have a direction, so an enemy on the player's own spot
    /// does not produce NaN.
    /// </summary>
    static Vector3 SafeNormal(Vector3 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }

    /// <summary>One hit: the second within 1.7 s kills.</summary>
    public void TakeDamage()
    {
        // Hits after death are dropped, so they neither replay the effects nor schedule another
        // load.
        if (dead) return;
        if (headbobAnim) headbobAnim!.SetTrigger("TakeDamage");
        if (fpsScript && fpsScript!.playerCamera) fpsScript.playerCamera!.fieldOfView = 90f;
        dmgScreen.Restart();
        if (camShake) camShake!.intensity = 0.1f;

        if (damaged)
        {
            Die();
            return;
        }
        // The window runs from the first hit: hits at 0 and 1.5 seconds kill, while one at 2
        // seconds counts as a new first hit.
        Schedule(nameof(RecoverDamage), DamageWindow);
        damaged = true;
    }

    public void Die()
    {
        // Also starts DeathFade in the physics step and disables the P key.
        dead = true;
        SetActive(deathScreen, true);
        // nothing of the heads-up display (the prompt, the hints, the figures) stays over the death screen
        SetActive(canvasHolder, false);
        SetActive(canvasHolder2, false);
        SetActive(Joy, false);
        Schedule(nameof(LoadGame), ReloadDelay);
    }

    public void TurnPauseBackOn() => canPause = true;

    public void TurnOffAllDetectionArrows()
    {
        for (int i = 0; i < detectionArrows.Length; i++) SetActive(detectionArrows[i], false);
    }

    /// <summary>
    /// This method, LoadGame and UnpauseStamina are reached through Schedule, by name, so a search
    /// for direct calls finds none.
    /// </summary>
    void RecoverDamage() => damaged = false;

    void LoadGame() => Scenes.Load(GameScene);

    void UnpauseStamina() => staminaPaused = false;

    public void OnTriggerEnter(Collider other)
    {
        switch (other.tag)
        {
            case "Vision Cone":
                SetLookTarget(other, fpsScript && fpsScript!.playerCamera ? fpsScript.playerCamera!.transform : null);
                break;
            case "EntryDoor":
                if (fpsScript)
                {
                    fpsScript!.lockVolume = true;
                    // Scheduled on the controller, not on this component, because UnlockVolume is
                    // a method of FPSController.
                    fpsScript.Schedule(nameof(FPSController.UnlockVolume), 1f);
                    fpsScript.volume = FPSController.DoorVolume;
                }
                if (storeMan) storeMan!.volume = FPSController.DoorVolume;
                break;
            case "TutorialTrigger":
                break;
            case "InitialInteractionTrigger":
                var checkout = NightClerk.Checkout.TransactionManager.Instance;
                if (checkout) checkout!.TriggerInitialInteraction();
                // Turned off after the first entry so it cannot fire again, whether or not a
                // checkout was there to respond.
                other.sceneObject.SetActive(false);
                break;
            case "ChaseEndTrigger":
                break;
            case "Bear Trap":
                // The alert needs a hunt under way, but the trap hurts at any time.
                if (storeMan && storeMan!.inHunt && alertedTheCreatureWarning) alertedTheCreatureWarning!.SetTrigger("Alert");
                TakeDamage();
                break;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.tag == "Vision Cone") SetLookTarget(other, null);
    }

    // The customer whose vision cone touches the player knows where the player's eyes are.
    static void SetLookTarget(Collider cone, Transform? eyes)
    {
        // The cone is a collider below the customer in the hierarchy, so the behaviour is looked
        // for upwards from it.
        var customer = cone.GetComponentInParent<NightClerk.Shift.StoreBrowseBehaviour>();
        if (customer) customer!.playerLookTarget = eyes;
    }

    static void SetActive(SceneObject? o, bool on) { if (o) o!.SetActive(on); }
}
