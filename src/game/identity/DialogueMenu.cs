using System.Numerics;

namespace NightClerk.Identity;

/// <summary>
/// The question menu: options left to right, the last one the way out. The stored "Left" and
/// "Right" keys move the highlight, the stored "Interact" key, Space, Return or a click chooses,
/// Escape leaves.
/// </summary>
public sealed class DialogueMenu : Component
{
    public UIRect? selectObj;
    public UIRect?[] targets = Array.Empty<UIRect?>();
    int curSelection;
    public EventList[] onItemSelect = Array.Empty<EventList>();
    public AudioSource? switchSFX;
    public AudioSource? pickSFX;
    public AudioSource? exitSFX;

    public int Selection => curSelection;

    public override void OnEnable() => curSelection = 0;

    public override void OnUpdate()
    {
        int last = targets.Length - 1;
        if (last < 0) return;
        if (Input.GetKeyDown(ConvertStringToKeyCode(StoredSettings.GetString("Interact", "e"))) || Input.GetKeyDown(Key.Space)
            || Input.GetKeyDown(Key.Return) || Input.GetMouseButtonDown(0))
        {
            int chosen = curSelection;
            Choose(chosen);
            Play(chosen == last ? exitSFX : pickSFX);
            // choosing may close the menu
            if (!sceneObject.ActiveInHierarchy) return;
        }
        if (Input.GetKeyDown(ConvertStringToKeyCode(StoredSettings.GetString("Left", "a"))))
        {
            if (curSelection == 0) return;
            curSelection--;
            Play(switchSFX);
        }
        if (Input.GetKeyDown(ConvertStringToKeyCode(StoredSettings.GetString("Right", "d"))))
        {
            if (curSelection == last) return;
            curSelection++;
            Play(switchSFX);
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            Choose(last);
            Play(exitSFX);
            if (!sceneObject.ActiveInHierarchy) return;
        }
        var target = targets[curSelection];
        if (selectObj != null && target != null)
        {
            float t = Math.Clamp(Time.deltaTime * 25f, 0f, 1f);
            selectObj.anchoredPosition = Vector2.Lerp(selectObj.anchoredPosition, target.anchoredPosition, t);
        }
    }

    void Choose(int i)
    {
        if (i >= 0 && i < onItemSelect.Length && onItemSelect[i] != null) onItemSelect[i].Invoke();
    }

    static void Play(AudioSource? s) { if (s) s!.Play(); }

    /// <summary>The key whose name is <paramref name="keyName"/>, case ignored; none for a name it does not know.</summary>
    public Key ConvertStringToKeyCode(string keyName) => KeyNames.Parse(keyName);
}
