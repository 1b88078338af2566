using System.Globalization;

namespace NightClerk.Sandbox;

/// <summary>
/// What the sandbox panel and keys do: drop the crate again, set the agent's top speed, switch the
/// flashlight (F too), the outline (O); and the crate that dissolves and comes back.
/// </summary>
public sealed class SandboxControls : Component
{
    public SandboxCrate? crate;
    public NavAgent? agent;
    public Light? flashlight;
    public Outline? outline;
    public Material? dissolving;
    public Slider? speedSlider;
    public Toggle? flashlightToggle;
    public UIText? speedLabel;
    float phase;

    public const float MaxAgentSpeed = 6f;
    // one label per half metre per second, made once so moving the slider allocates nothing
    static readonly string[] speedTexts = SpeedTexts();

    public void DropCrate() { if (crate != null) crate.Drop(); }

    public void SetAgentSpeed(float metresPerSecond)
    {
        if (agent != null) agent.maxSpeed = MathF.Max(0f, metresPerSecond);
        if (speedLabel != null) speedLabel.text = speedTexts[Math.Clamp((int)MathF.Round(metresPerSecond * 2f), 0, speedTexts.Length - 1)];
    }

    public void SetFlashlight(bool on) { if (flashlight != null) flashlight.enabled = on; }

    public override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.F))
        {
            if (flashlightToggle != null) flashlightToggle.isOn = !flashlightToggle.isOn;
            else if (flashlight != null) SetFlashlight(!flashlight.enabled);
        }
        if (Input.GetKeyDown(Key.O) && outline != null) outline.enabled = !outline.enabled;
        if (dissolving != null)
        {
            phase += Time.deltaTime;
            // holds whole for a while, dissolves, holds gone, returns
            float k = MathF.Sin(phase * 0.8f) * 0.75f + 0.35f;
            dissolving.SetFloat("_Cutoff", MathX.Clamp01(k));
        }
    }

    static string[] SpeedTexts()
    {
        var t = new string[(int)(MaxAgentSpeed * 2) + 1];
        for (int i = 0; i < t.Length; i++) t[i] = i == 0 ? "Agent speed: stopped" : string.Create(CultureInfo.InvariantCulture, $"Agent speed: {i * 0.5f:0.0} m/s");
        return t;
    }
}
