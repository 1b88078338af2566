/*
 * Drives the first-person player from stored key bindings and look input, or from the game while
 * it holds a lock. Each OnUpdate moves the capsule, then checks for a landing, then applies look
 * input, a scripted look and last the return to a remembered view, so a later step overrides the
 * camera pose of an earlier one. The body carries the yaw and the camera the pitch, so walking
 * follows the heading whatever the tilt. RememberView has to come before the game turns the view,
 * and ReturnToRememberedView after it.
 */
using System.Numerics;
using NightClerk.Player.Settings;
using NightClerk.Shift;

namespace NightClerk.Player;

/// <summary>
/// Walks, runs, crouches and jumps the player's capsule, turns body and camera by the look input,
/// and keeps the player's noise level for the creatures and the store's noise bar.
/// </summary>
public sealed class FPSController : Component
{
    public const float RunVolume = 0.81f, WalkVolume = 0.51f, DoorVolume = 0.82f;
    const float RunParticleRate = 13f;

    public Camera? playerCamera;
    public float crouchSpeed = 4f;
    public float walkSpeed = 6f;
    public float runSpeed = 12f;
    public float jumpPower = 7f;
    public float gravity = 10f;
    public float lookXLimit = 45f;
    /// <summary>
    /// Velocity in units per second. Move rebuilds X and Z from input on each call, while Y carries
    /// the vertical speed over from frame to frame.
    /// </summary>
    public Vector3 moveDirection = Vector3.Zero;
    /// <summary>
    /// The pitch that look input builds on. LookAtStep tilts the camera without updating it, so the
    /// two can differ until MoveCam or ReturnStep writes the camera again.
    /// </summary>
    float rotationX;
    public bool lockMove;
    public bool lockCam;
    public bool lookAtState;
    public Animator? headbobAnim;
    public float normalFOV = 65f;
    public float runningFOV = 75f;
    public float focusFOV = 40f;
    bool isRunning;
    public ParticleSystem? runParticles;
    CharacterMover? characterController;
    public PlayerManager? playerMan;
    public Transform? objectToLookAt;
    bool justGrounded;
    /// <summary>
    /// Both flags start true so that the first frame, locked or not, counts as a change and sets
    /// the crosshair.
    /// </summary>
    bool justLockedCam = true;
    bool justUnlockedCam = true;
    public AudioSource? jumpSFX;
    public AudioSource? landSFX;
    public Animator? characterAnim;
    public bool crouching;
    public StoreManager? storeMan;
    public float volume;
    public bool lockVolume;
    public bool canRun = true;

    /// <summary>Current camera pitch in degrees.</summary>
    public float RotationX => rotationX;
    public bool IsRunning => isRunning;
    public CharacterMover? Mover => characterController;

    public override void OnStart()
    {
        storeMan = StoreManager.Instance;
        characterController = GetComponent<CharacterMover>();
        LockCursor();
    }

    /// <summary>
    /// Reads as airborne when there is no mover, which keeps gravity adding up and blocks jumping
    /// and crouching.
    /// </summary>
    bool Grounded => characterController && characterController!.isGrounded;

    public override void OnUpdate()
    {
        float dt = Time.deltaTime;
        if (lockMove)
        {
            if (!lockVolume && storeMan) storeMan!.volume = 0f;
            moveDirection.X = 0f;
            moveDirection.Z = 0f;
            // Gravity goes on under the lock, so a player locked in mid-jump still comes down.
            if (!Grounded) moveDirection.Y -= gravity * dt;
            MoveCapsule(moveDirection * dt);
        }
        else Move();

        // Read after the capsule has moved, so a landing shows in the same frame. The bob flags
        // are cleared here because Move may just have set them from the keys alone.
        if (!Grounded)
        {
            SetBool(headbobAnim, "Running", false);
            SetBool(headbobAnim, "Walking", false);
            // Marks that the player has been in the air; the next grounded frame plays the landing
            // once and clears it.
            justGrounded = true;
        }
        else if (justGrounded)
        {
            if (headbobAnim) headbobAnim!.SetTrigger("Land");
            if (landSFX) landSFX!.Play();
            justGrounded = false;
        }

        if (!lockCam)
        {
            MoveCam();
            if (justUnlockedCam)
            {
                justLockedCam = true;
                justUnlockedCam = false;
                SetCrosshair(true);
            }
        }
        else if (justLockedCam)
        {
            SetBool(headbobAnim, "Running", false);
            SetBool(headbobAnim, "Walking", false);
            justLockedCam = false;
            justUnlockedCam = true;
            SetCrosshair(false);
        }

        // Not tied to lockCam: with the look unlocked, MoveCam resets the pitch from rotationX
        // each frame before this step eases it towards the target.
        if (lookAtState) LookAtStep(dt);
        if (returning) ReturnStep(dt);
    }

    /// <summary>Seconds the view takes to come back to where it was before the game turned it.</summary>
    public const float ReturnSeconds = 0.5f;
    bool hasReturnView, returning;
    Quaternion returnBody, fromBody;
    float returnPitch, fromPitch, returnClock;

    /// <summary>Keeps the present view (the body's turn, the camera's pitch) to come back to after a look the game takes over.</summary>
    public void RememberView()
    {
        hasReturnView = true;
        returnBody = transform.Rotation;
        returnPitch = rotationX;
    }

    /// <summary>Eases the view back to the one remembered, the look and the walk held meanwhile; nothing if none is.</summary>
    public void ReturnToRememberedView()
    {
        if (!hasReturnView) return;
        // A remembered view serves one return; another call does nothing until RememberView runs
        // again.
        hasReturnView = false;
        returning = true;
        returnClock = 0f;
        fromBody = transform.Rotation;
        // Starts from the camera's real pitch, since a scripted look leaves rotationX behind.
        // Wrapping turns an angle such as 350 into -10, so the ease takes the short way.
        fromPitch = playerCamera ? MathX.Wrap180(playerCamera!.transform.LocalEulerAngles.X) : rotationX;
        lockCam = true;
        lockMove = true;
    }

    public bool ReturningView => returning;

    void ReturnStep(float dt)
    {
        returnClock += dt;
        float k = MathX.Clamp01(returnClock / ReturnSeconds);
        // Smoothstep, slow at both ends: a quarter of the way through, at 0.125 s, k goes from
        // 0.25 to about 0.16.
        k = k * k * (3f - 2f * k);
        transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(fromBody, returnBody, k));
        rotationX = fromPitch + (returnPitch - fromPitch) * k;
        if (playerCamera) playerCamera!.transform.LocalRotation = MathX.FromEuler(rotationX, 0f, 0f);
        // By now k is 1 and rotationX equals the remembered pitch, so MoveCam carries on next
        // frame without a jump.
        if (returnClock < ReturnSeconds) return;
        returning = false;
        lockCam = false;
        lockMove = false;
    }

    // a close-up or a death takes the clerk away mid-return: whoever did it owns the locks now
    public override void OnDisable() => returning = false;

    /// <summary>One frame of free movement.</summary>
    public void Move()
    {
        float dt = Time.deltaTime;
        var forward = transform.Forward;
        var right = transform.Right;

        var back = Bound(Keybinds.Back, "S");
        isRunning = Input.GetKey(Key.LeftShift);
        if ((playerMan && playerMan!.stamina <= 0f) || Keyboard.IsPressed(back) || !canRun)
            isRunning = false;

        // the walking keys can be rebound in the options, so the axes follow the stored bindings
        Input.SetMoveKeys(Bound(Keybinds.Forward, "W"), Bound(Keybinds.Left, "A"), back, Bound(Keybinds.Right, "D"));
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        float len = MathF.Sqrt(h * h + v * v);
        // Scales any input to length 1, so diagonals are no faster: (1, 1) becomes about (0.71,
        // 0.71). A partial axis value is raised to full speed as well.
        if (len > 0.00001f) { h /= len; v /= len; }
        else { h = 0f; v = 0f; }
        bool hasInput = h != 0f || v != 0f;

        if (isRunning && hasInput)
        {
            SetVolumes(RunVolume);
            SetPlayerRunning(true);
            SetParticles(RunParticleRate);
            SetBool(headbobAnim, "Running", true);
            SetBool(headbobAnim, "Walking", false);
            EaseFov(runningFOV, dt);
        }
        else if (hasInput)
        {
            SetVolumes(WalkVolume);
            SetPlayerRunning(false);
            SetParticles(0f);
            SetBool(headbobAnim, "Running", false);
            SetBool(headbobAnim, "Walking", true);
            EaseFov(normalFOV, dt);
        }
        else
        {
            SetVolumes(0f);
            SetPlayerRunning(false);
            SetParticles(0f);
            EaseFov(normalFOV, dt);
            SetBool(headbobAnim, "Running", false);
            SetBool(headbobAnim, "Walking", false);
        }

        crouching = Input.GetKey(ConvertStringToKeyCode(StoredSettings.GetString(Keybinds.Crouch, "ctrl"))) && Grounded;
        SetBool(characterAnim, "Crouching", crouching);
        // Has to follow the branches above, which have already set a walking or running volume;
        // crouching silences it even on the move.
        if (crouching) SetVolumes(0f);

        float speed = crouching ? crouchSpeed : isRunning ? runSpeed : walkSpeed;

        // Saved because the rebuild below overwrites the whole vector, vertical speed included.
        float y = moveDirection.Y;
        if (!Grounded) { y -= gravity * dt; moveDirection.Y = y; }

        moveDirection = forward * (v * speed) + right * (h * speed);

        if (Input.GetKeyDown(ConvertStringToKeyCode(StoredSettings.GetString(Keybinds.Jump, "Space"))) && Grounded)
        {
            // Replaces the vertical speed instead of adding to it. With the default power 7 and
            // gravity 10 the rise lasts about 0.7 s and reaches about 2.45 units.
            moveDirection.Y = jumpPower;
            if (jumpSFX) jumpSFX!.Play();
        }
        else moveDirection.Y = y;

        MoveCapsule(moveDirection * dt);
    }

    /// <summary>One frame of look input.</summary>
    public void MoveCam()
    {
        // With no stored sensitivity the fallback of 0 leaves the view still.
        float sensitivity = StoredSettings.GetFloat(SettingKeys.Sensitivity, 0f);
        rotationX -= Input.GetAxis("Mouse Y") * sensitivity;
        rotationX = Math.Clamp(rotationX, -lookXLimit, lookXLimit);
        if (playerCamera) playerCamera!.transform.LocalRotation = MathX.FromEuler(rotationX, 0f, 0f);
        float yaw = Input.GetAxis("Mouse X") * sensitivity;
        if (yaw != 0f) transform.Rotation = transform.Rotation * MathX.FromEuler(0f, yaw, 0f);
    }

    void LookAtStep(float dt)
    {
        if (objectToLookAt == null || !objectToLookAt.sceneObject) return;
        var target = objectToLookAt.Position;
        float t = MathX.Clamp01(8f * dt);

        float d = Vector3.Distance(transform.Position, target);
        // The wanted field of view narrows with distance: 55 degrees at 1 unit, 40 at 2.5.
        if (playerCamera) playerCamera!.fieldOfView += (GetDistanceToFOVLinearGraph(d) - playerCamera.fieldOfView) * t;

        var flat = target - transform.Position;
        flat.Y = 0f;
        // A target straight above or below gives no heading, so the body keeps its turn.
        if (flat.LengthSquared() > 1e-10f)
            transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(transform.Rotation, MathX.LookRotation(flat, Vector3.UnitY), t));

        if (!playerCamera) return;
        var cam = playerCamera!.transform;
        var toTarget = target - cam.Position;
        if (toTarget.LengthSquared() < 1e-10f) return;
        var euler = cam.EulerAngles;
        float wanted = MathX.ToEuler(MathX.LookRotation(toTarget, Vector3.UnitY)).X;
        // Takes the shorter way round: from 10 to 350 the difference is 340, which becomes -20.
        float diff = MathX.Wrap360(wanted - euler.X);
        if (diff > 180f) diff -= 360f;
        euler.X += diff * t;
        cam.EulerAngles = euler;
    }

    /// <summary>Field of view that frames a target at distance <paramref name="x"/>.</summary>
    float GetDistanceToFOVLinearGraph(float x) => 65f - 10f * x;

    // Cursor capture for mouse look on the desktop; released while paused so the menu can be clicked.
    public void LockCursor() => Input.CursorLocked = true;
    public void UnlockCursor() => Input.CursorLocked = false;

    public void UnlockVolume() => lockVolume = false;

    Key Bound(string setting, string fallback) => ConvertStringToKeyCode(StoredSettings.GetString(setting, fallback));

    /// <summary>Key name to key code, read as every binding is (see <see cref="KeyNames"/>).</summary>
    public Key ConvertStringToKeyCode(string keyName) => KeyNames.Parse(keyName);

    void MoveCapsule(Vector3 displacement)
    {
        if (characterController) characterController!.Move(displacement);
    }

    void SetVolumes(float v)
    {
        // While locked, both volumes keep what they last held, so a level set from elsewhere is
        // not overwritten by walking.
        if (lockVolume) return;
        volume = v;
        if (storeMan) storeMan!.volume = v;
    }

    void SetPlayerRunning(bool on) { if (playerMan) playerMan!.isRunning = on; }

    void SetParticles(float rate) { if (runParticles) runParticles!.rateOverTime = rate; }

    void EaseFov(float target, float dt)
    {
        if (!playerCamera) return;
        // Closes a share of the gap each frame: at 0.02 s the share is 0.16, so 65 towards 75
        // first moves 1.6 degrees. The clamp stops a frame longer than 0.125 s from overshooting.
        playerCamera!.fieldOfView += (target - playerCamera.fieldOfView) * MathX.Clamp01(8f * dt);
    }

    void SetCrosshair(bool on)
    {
        if (playerMan && playerMan!.crosshair) playerMan.crosshair!.SetActive(on);
    }

    static void SetBool(Animator? a, string name, bool on) { if (a) a!.SetBool(name, on); }
}
