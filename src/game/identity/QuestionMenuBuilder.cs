using System.Numerics;
using NightClerk.Player.Settings;

namespace NightClerk.Identity;

/// <summary>
/// The question menu shared by every customer: four questions and the way out, a highlight that
/// the menu keys move, and a line naming those keys. Each option asks whoever the clerk is talking to.
/// </summary>
public static class QuestionMenuBuilder
{
    public static readonly string[] Labels = { "你住在哪儿？", "你是做什么的？", "你生日是哪天？", "买这些做什么？", "没事了" };
    public const float OptionWidth = 270, OptionGap = 16;

    static SceneObject? shared;

    /// <summary>The menu of the scene running now, for the customers who come in.</summary>
    public static SceneObject? Shared => shared && shared!.World == World.Current ? shared : null;

    static readonly Color Back = new(0.04f, 0.05f, 0.07f, 0.88f), Option = new(0.16f, 0.18f, 0.22f, 1f), Highlight = new(0.85f, 0.62f, 0.2f, 0.55f);

    public static SceneObject Build(Transform hudCanvas, Transform managers)
    {
        var total = Labels.Length * OptionWidth + (Labels.Length - 1) * OptionGap;
        var menu = UiBuild.Panel(hudCanvas, Back, new Vector2(0, 24), new Vector2(total + 40, 136), UiAnchor.Bottom, "Question menu");
        var holder = menu.transform;
        // the first child is the one the dialogue puts in place when the menu opens
        var options = UiBuild.Rect(holder, new Vector2(0, -4), new Vector2(total, 96), UiAnchor.Top, "Options").transform;
        var select = UiBuild.Panel(options, Highlight, new Vector2(-total / 2 + OptionWidth / 2, 0), new Vector2(OptionWidth + 10, 92), UiAnchor.Center, "Selection");
        select.raycastTarget = false;
        var targets = new UIRect?[Labels.Length];
        var events = new EventList[Labels.Length];
        for (int i = 0; i < Labels.Length; i++)
        {
            var o = UiBuild.Panel(options, Option, new Vector2(-total / 2 + OptionWidth / 2 + i * (OptionWidth + OptionGap), 0), new Vector2(OptionWidth, 80), UiAnchor.Center, "Option " + (i + 1));
            o.raycastTarget = false;
            UiBuild.Label(o.transform, Labels[i], 30, TextAnchor.MiddleCenter, 6, Color.White, "Text");
            targets[i] = o.Rect;
            events[i] = new EventList();
            if (i < IdentityFiles.QuestionKeys.Length)
            {
                string key = IdentityFiles.QuestionKeys[i];
                events[i].Add(() => { var d = Speaker(); if (d != null) d.AskQuestion(key); });
            }
            // on Escape the talk ends by its own key; the way out ends it only when chosen
            else events[i].Add(() => { var d = Speaker(); if (d != null && !Input.GetKeyDown(Key.Escape)) d.ExitDialogue(); });
        }
        var keys = UiBuild.Text(holder, "", new Vector2(0, 4), new Vector2(total, 36), 24, TextAnchor.MiddleCenter, UiAnchor.Bottom, new Color(0.75f, 0.78f, 0.8f), "Keys");
        menu.sceneObject.AddComponent<BoundKeysText>(k => { k.template = KeysLine; k.text = keys; });
        var counter = UiBuild.Text(holder, "", new Vector2(-20, 4), new Vector2(200, 36), 24, TextAnchor.MiddleRight, UiAnchor.BottomRight, Color.White, "Examinations");
        counter.sceneObject.AddComponent<ExaminationsRemaining>(e => e.text = counter);

        var sound = new SceneObject("Question menu sounds", managers);
        var switchSfx = Sound(sound, "ui_switch");
        var pick = Sound(sound, "ui_pick");
        var exit = Sound(sound, "ui_exit");
        menu.sceneObject.AddComponent<DialogueMenu>(m =>
        {
            m.selectObj = select.Rect;
            m.targets = targets;
            m.onItemSelect = events;
            m.switchSFX = switchSfx;
            m.pickSFX = pick;
            m.exitSFX = exit;
        });
        menu.sceneObject.SetActive(false);
        shared = menu.sceneObject;
        return menu.sceneObject;
    }

    /// <summary>The menu's keys, "{1}" and the like standing for the walk-left, walk-right and interact keys as bound.</summary>
    public const string KeysLine = "{1}/{3} 选择 · {5}/空格 确定 · Esc 离开";

    /// <summary>Whoever the clerk opened a talk with by the interact key.</summary>
    static DialogueInteractable? Speaker() => DialogueInteractable.MenuOpener;

    static AudioSource Sound(SceneObject o, string clip) => o.AddComponent<AudioSource>(a => { a.clip = SoundBank.Get(clip); a.playOnAwake = false; });
}
