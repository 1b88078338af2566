namespace NightClerk.Sandbox;

/// <summary>
/// A switch plate on a wall: using it switches a light group, flips the toggle and clicks.
/// An outline shows while the camera ray rests on it. Optional hum pauses with the lights.
/// </summary>
public sealed class SandboxLightSwitch : Component
{
    public LightGroup? lights;
    public Transform? lever;
    public AudioSource? hum;
    /// <summary>Lever tilt (degrees about the plate's right axis) with the lights on; off is the opposite.</summary>
    public float leverTilt = 20f;

    AudioSource? click;
    AudioClip? clickClip;
    Outline? outline;
    int uses;

    public int Uses => uses;
    public bool IsOn => lights == null || lights.isOn;

    public override void OnCreate()
    {
        click = GetComponent<AudioSource>();
        outline = GetComponent<Outline>();
        clickClip = SoundBank.Get("ui_switch");
    }

    public override void OnStart()
    {
        SetAimed(false);
        ShowLever();
    }

    /// <summary>Shows or hides the outline that marks the switch as the thing being aimed at.</summary>
    public void SetAimed(bool aimed) { if (outline != null) outline.enabled = aimed; }

    public void Use()
    {
        uses++;
        if (lights != null) lights.Toggle();
        ShowLever();
        if (hum != null) { if (IsOn) hum.UnPause(); else hum.Pause(); }
        if (click != null) click.PlayOneShot(clickClip);
    }

    void ShowLever()
    {
        if (lever != null) lever.LocalRotation = MathX.FromEuler(IsOn ? -leverTilt : leverTilt, 0f, 0f);
    }
}
