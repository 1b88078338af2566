using System.Numerics;
using NightClerk.Player.Settings;

namespace NightClerk.Identity;

/// <summary>
/// The question menu: options left to right, the last one the way out. The walk-left and
/// walk-right keys as bound move the highlight, the interact key as bound, Space, Return or a
/// click chooses, Escape leaves. (The older "Left", "Right" and "Interact" keys are never
/// rebound, so the menu would keep keys the options no longer show.)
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
        if (Input.GetKeyDown(ConvertStringToKeyCode(StoredSettings.GetString(Keybinds.Interact, "E"))) || Input.GetKeyDown(Key.Space)
            || Input.GetKeyDown(Key.Return) || Input.GetMouseButtonDown(0))
        {
            int chosen = curSelection;
            Choose(chosen);
            Play(chosen == last ? exitSFX : pickSFX);
            // choosing may close the menu
            if (!sceneObject.ActiveInHierarchy) return;
        }
        if (Input.GetKeyDown(ConvertStringToKeyCode(StoredSettings.GetString(Keybinds.Left, "A"))))
        {
            if (curSelection == 0) return;
            curSelection--;
            Play(switchSFX);
        }
        if (Input.GetKeyDown(ConvertStringToKeyCode(StoredSettings.GetString(Keybinds.Right, "D"))))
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
