using System.Collections;
using NightClerk.Shift;

namespace NightClerk.Identity;

/// <summary>
/// Says everything characters say as subtitles, one line at a time, typed out while the speaker's
/// mouth moves. Answers under questioning raise the consistency or the inconsistency prompt; an
/// inconsistent one is spoken two seconds later without its marker.
/// </summary>
public sealed class SpeakingManager : Component
{
    public const string WrongMarker = "WRONG";
    public const float CharSeconds = 0.02f, HoldSeconds = 2f, GapSeconds = 0.1f, WrongDelay = 2f;
    /// <summary>Said when the data has no line to give, so a dialogue waiting for an answer still ends.</summary>
    public const string FallbackName = "顾客", FallbackLine = "……";

    public SceneObject? subtitleHolder;
    public UIText? subtitleText;
    public readonly Queue<string> dialogueQueue = new();
    readonly Queue<DialogueInteractable?> dialogueScripts = new();
    bool completedNextText = true;
    bool _useName;
    string _name = "", _text = "";
    DialogueInteractable? _dialogueScript;

    static SpeakingManager? instance;

    public static SpeakingManager? Instance
    {
        get => Live(instance) ? instance : null;
        private set => instance = value;
    }

    // one left in a world that is no longer running does not count
    static bool Live(SpeakingManager? c) => c && c!.sceneObject.World == World.Current;

    /// <summary>Whether a line is on screen or waiting.</summary>
    public bool Busy => !completedNextText || dialogueQueue.Count > 0;
    public int SpeakerCount => dialogueScripts.Count;

    public override void OnCreate()
    {
        if (Live(instance) && !ReferenceEquals(instance, this)) { sceneObject.World.Destroy(sceneObject); return; }
        Instance = this;
    }

    /// <summary>Queues line <paramref name="key"/> of speaker <paramref name="name"/>, or its "Unknown" line when it has none.</summary>
    public void GetDialogueValue(string name, string key, DialogueInteractable? dialogueScript, bool questioning)
    {
        var file = IdentityFiles.Dialogue;
        if (file.Missing)
        {
            if (RecordFile.Source(file.resourceName) == null) file.ReportOnce(LogLevel.Error, "Failed to load 'dialogue.json' from Resources.");
            Fallback(dialogueScript);
            return;
        }
        var entry = file.Find(name);
        if (entry == null)
        {
            file.ReportOnce(LogLevel.Warning, $"Name '{name}' not found in dialogue data ({file.fileName})");
            Fallback(dialogueScript);
            return;
        }
        var values = file.Values(entry);
        values.TryGetValue(IdentityFiles.NameKey, out var speaker);
        if (speaker == null) file.Report(LogLevel.Error, entry.name!, IdentityFiles.NameKey, "missing; the speaker's lines cannot be shown");
        if (!values.TryGetValue(key, out var text) && !values.TryGetValue(IdentityFiles.UnknownKey, out text))
        {
            file.Report(LogLevel.Error, entry.name!, key, "missing, and no \"Unknown\" line to say instead");
            Fallback(dialogueScript, speaker);
            return;
        }
        if (speaker == null) { Fallback(dialogueScript); return; }
        AddDialogueToQueue(true, speaker, text, dialogueScript, questioning);
    }

    // No prompt: the check reads as unknown, and the speaker's dialogue ends as after any line.
    void Fallback(DialogueInteractable? speaker, string? name = null) => AddDialogueToQueue(true, name ?? FallbackName, FallbackLine, speaker, false);

    /// <summary>Queues one line; under questioning a "WRONG" line flashes the inconsistency prompt and waits two seconds.</summary>
    public void AddDialogueToQueue(bool useName, string name, string text, DialogueInteractable? dialogueScript, bool questioning)
    {
        text ??= "";
        if (questioning)
        {
            var store = StoreManager.Instance;
            if (text.StartsWith(WrongMarker, StringComparison.Ordinal))
            {
                SetTalking(dialogueScript, false);
                if (store) store!.inconsistencyDetected.Restart();
                _useName = useName;
                _name = name;
                _text = text.Substring(WrongMarker.Length);
                _dialogueScript = dialogueScript;
                Schedule(nameof(DelayAddingDialogueToQueue), WrongDelay);
                return;
            }
            if (store) store!.consistencyDetected.Restart();
        }
        SetTalking(dialogueScript, true);
        dialogueQueue.Enqueue(useName ? name + ": " + text : text);
        dialogueScripts.Enqueue(dialogueScript ? dialogueScript : null);
    }

    void DelayAddingDialogueToQueue()
    {
        SetTalking(_dialogueScript, false);
        AddDialogueToQueue(_useName, _name, _text, _dialogueScript, false);
    }

    /// <summary>Stops the line on screen and forgets every waiting one; the speaker on screen leaves its dialogue.</summary>
    public void CancelAllDialogue()
    {
        StopAllRoutines();
        if (subtitleText)
        {
            subtitleText!.text = "";
            subtitleText.maxVisibleCharacters = 0;
        }
        if (dialogueScripts.Count > 0)
        {
            var head = dialogueScripts.Peek();
            if (head)
            {
                SetTalking(head, false);
                head!.ExitDialogue();
            }
        }
        if (subtitleHolder) subtitleHolder!.SetActive(false);
        dialogueQueue.Clear();
        dialogueScripts.Clear();
        completedNextText = true;
    }

    public override void OnPhysicsStep()
    {
        if (!completedNextText) return;
        if (dialogueQueue.Count == 0)
        {
            if (subtitleHolder && subtitleHolder!.ActiveSelf) subtitleHolder.SetActive(false);
            return;
        }
        completedNextText = false;
        if (subtitleHolder) subtitleHolder!.SetActive(true);
        string line = dialogueQueue.Dequeue();
        if (subtitleText) subtitleText!.text = line;
        StartRoutine(RevealText());
        if (dialogueScripts.Count > 0) SetTalking(dialogueScripts.Peek(), true);
    }

    // One clock for the whole line, so typing, holding and the gap keep their total at any frame rate.
    IEnumerator RevealText()
    {
        int total = subtitleText ? subtitleText!.characterCount : 0;
        Log.Debug($"Speakers waiting: {dialogueScripts.Count}");
        float typing = total * CharSeconds, clock = 0f;
        SetVisible(0);
        while (clock + 1e-5f < typing)
        {
            yield return null;
            clock += Time.deltaTime;
            SetVisible(Math.Min(total, (int)((clock + 1e-5f) / CharSeconds)));
        }
        SetVisible(total);
        var speaker = dialogueScripts.Count > 0 ? dialogueScripts.Peek() : null;
        SetTalking(speaker, false);
        while (clock + 1e-5f < typing + HoldSeconds) { yield return null; clock += Time.deltaTime; }
        if (subtitleHolder) subtitleHolder!.SetActive(false);
        while (clock + 1e-5f < typing + HoldSeconds + GapSeconds) { yield return null; clock += Time.deltaTime; }
        completedNextText = true;
        if (speaker)
        {
            speaker!.askedQuestion = false;
            speaker.ExitDialogue();
            SetTalking(speaker, false);
        }
        if (dialogueScripts.Count > 0) dialogueScripts.Dequeue();
    }

    void SetVisible(int c) { if (subtitleText) subtitleText!.maxVisibleCharacters = c; }

    static void SetTalking(DialogueInteractable? speaker, bool on)
    {
        if (speaker && speaker!.mouthAnim) speaker.mouthAnim!.SetBool("Talking", on);
    }
}
