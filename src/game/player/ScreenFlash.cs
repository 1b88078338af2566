namespace NightClerk.Player;

/// <summary>Fades an overlay image out each time its object is shown (the damage flash).</summary>
public sealed class ScreenFlash : Component
{
    public UIImage? image;
    public float startAlpha = 0.45f;
    public float seconds = 0.8f;
    float left;

    public override void OnEnable()
    {
        left = seconds;
        if (image) image!.color = image.color.WithAlpha(startAlpha);
    }

    public override void OnUpdate()
    {
        if (left <= 0f || !image) return;
        left -= Time.deltaTime;
        image!.color = image.color.WithAlpha(startAlpha * MathX.Clamp01(left / seconds));
        if (left <= 0f) sceneObject.SetActive(false);
    }
}
