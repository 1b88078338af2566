using System.Globalization;
using NightClerk.Hunt;
using NightClerk.Player;

namespace NightClerk.Shift;

/// <summary>Where a hunt stands: the store's lights and displays follow it.</summary>
public enum HuntPhase { Normal, Warning, Countdown, Hunt }

/// <summary>The store's hunt duties: hazard lights, the countdown, the start and end of a hunt, the diffusers, music and the noise meter.</summary>
public sealed partial class StoreManager
{
    public const float HazardDelay = 8f, ExplanationDelay = 4f;
    public const int CountdownFrom = 50;
    public const string CrouchHint = "蹲下", SafeHint = "那个实体已经离开了。你现在安全了。", SecondsSuffix = " 秒.", DiffusersSuffix = " / 3";
    public const int DiffusersToWin = 3, DiffusersToAnnoy = 2;
    public const float HuntMusicVolume = 0.3f;
    public const float NoiseYellow = 0.6f, NoiseRed = 0.9f;

    public HuntManager? huntMan;
    public EggDiffuser?[] diffusers = Array.Empty<EggDiffuser?>();
    int secondsLeft;
    HuntPhase phase;
    // A day has one hunt: once the hazard lights have come on, later checks that day only move the shift on.
    bool huntBegunToday;

    public int SecondsLeft => secondsLeft;
    public HuntPhase Phase => phase;
    public bool HuntBegunToday => huntBegunToday;

    /// <summary>The shift's hunt check: with an impostor let through the hazard lights come on 8 s later; otherwise the shift goes on.</summary>
    public void CheckForHunt()
    {
        if (hasLetDoppelgangerThru && !huntBegunToday && !alreadyEndedHuntToday && !IsScheduled(nameof(StartHazardLights)))
        {
            Schedule(nameof(StartHazardLights), HazardDelay);
            return;
        }
        if (demoMan) demoMan!.StartNextEvent();
    }

    /// <summary>The warning: red lights, the displays hidden, the explanation four seconds later.</summary>
    public void StartHazardLights()
    {
        if (huntBegunToday || alreadyEndedHuntToday) return;
        huntBegunToday = true;
        phase = HuntPhase.Warning;
        SetActive(huntObjectiveCanvas, false);
        // the creatures of this hunt register afresh
        var players = SceneObject.FindAllWithTag("Player");
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i].GetComponent<PlayerManager>();
            if (p) p!.enemiesList.Clear();
        }
        SetActive(hazardLights, true);
        SetActive(storeLights, false);
        Schedule(nameof(HazardLightsHint), ExplanationDelay);
        SetActive(objectiveHolder, false);
        SetActive(storeUI, false);
        secondsLeft = CountdownFrom;
    }

    void HazardLightsHint()
    {
        if (phase != HuntPhase.Warning) return;
        SetActive(huntExplanation, true);
        // the panel's button needs the pointer
        Input.CursorLocked = false;
        var fps = playerMan ? playerMan!.fpsScript : null;
        if (fps) fps!.lockCam = true;
    }

    /// <summary>Bound to the explanation panel's button; only the first press of a warning counts.</summary>
    public void StartCountingDown()
    {
        if (phase != HuntPhase.Warning) return;
        phase = HuntPhase.Countdown;
        SetActive(huntExplanation, false);
        var fps = playerMan ? playerMan!.fpsScript : null;
        if (fps) { fps!.lockCam = false; fps.LockCursor(); }
        if (secondsLeftText) { secondsLeftText!.text = ""; secondsLeftText.sceneObject.SetActive(true); }
        Schedule(nameof(StartHunt), CountdownFrom - 1);
        // one call at each whole second from 0 to 49: the first shows 49, the last (with the hunt's start) 0
        for (int s = 0; s < CountdownFrom; s++) Schedule(nameof(CountDownSeconds), s);
    }

    void CountDownSeconds()
    {
        if (secondsLeft <= 0) return;
        secondsLeft--;
        if (secondsLeftText) secondsLeftText!.text = CountdownTexts[secondsLeft];
    }

    // made once, so the countdown's texts cost the frames nothing
    static readonly string[] CountdownTexts = MakeCountdownTexts();

    static string[] MakeCountdownTexts()
    {
        var texts = new string[CountdownFrom + 1];
        for (int s = 0; s <= CountdownFrom; s++) texts[s] = s.ToString(CultureInfo.InvariantCulture) + SecondsSuffix;
        return texts;
    }

    /// <summary>The hunt proper: the dark lights, the hunt holder on (its manager releases the creatures), the hunt display.</summary>
    public void StartHunt()
    {
        if (phase == HuntPhase.Hunt || alreadyEndedHuntToday) return;
        huntBegunToday = true;
        phase = HuntPhase.Hunt;
        SetActive(huntExplanation, false);
        if (secondsLeftText) secondsLeftText!.sceneObject.SetActive(false);
        SetActive(objectiveHolder, true);
        SetActive(huntObj, true);
        inHunt = true;
        SetActive(hazardLights, false);
        SetActive(offLights, true);
        AddHint(CrouchHint);
        NextHint();
        var report = EndOfDayReport.Instance;
        if (report) report!.breachOccurred = true;
        SetActive(storeUI, false);
        SetActive(huntUI, true);
    }

    /// <summary>One more diffuser filled: the second annoys the primary creature, the third sends every creature away.</summary>
    public void DiffuserActivated()
    {
        diffusersActivated++;
        if (diffusersText) diffusersText!.text = diffusersActivated.ToString(CultureInfo.InvariantCulture) + DiffusersSuffix;
        var hunt = huntMan ? huntMan : HuntManager.Instance;
        if (!hunt) return;
        if (diffusersActivated == DiffusersToAnnoy) hunt!.GoIntoAnnoyedState();
        else if (diffusersActivated == DiffusersToWin) hunt!.EverybodyLeave();
    }

    /// <summary>Ends the hunt, once a day: eggs gone, lights and displays back, the shift goes on.</summary>
    public void EndHunt()
    {
        if (alreadyEndedHuntToday) return;
        alreadyEndedHuntToday = true;
        var eggs = SceneObject.FindAllWithTag(NightClerk.Hunt.Egg.Tag);
        for (int i = 0; i < eggs.Count; i++) Destroy(eggs[i]);
        var player = ClientPlayer.Instance;
        var inventory = player ? player!.inventoryMan : null;
        if (inventory && inventory!.holdingIndex == InventoryManager.Egg) inventory.DestroyObject();
        if (playerMan) playerMan!.TurnOffAllDetectionArrows();
        SetActive(objectiveHolder, false);
        diffusersActivated = 0;
        if (diffusersText) diffusersText!.text = "0" + DiffusersSuffix;
        // the impostor's hunt is over: it starts no other
        hasLetDoppelgangerThru = false;
        if (demoMan) demoMan!.StartNextEvent();
        if (playerMan) System.Array.Clear(playerMan!.timeDetected);
        SetActive(hazardLights, false);
        SetActive(offLights, false);
        SetActive(storeLights, true);
        SetActive(huntObj, false);
        inHunt = false;
        phase = HuntPhase.Normal;
        SetActive(huntExplanation, false);
        if (secondsLeftText) secondsLeftText!.sceneObject.SetActive(false);
        SetActive(storeUI, true);
        SetActive(huntUI, false);
        if (playerMan) playerMan!.timeSpentOutside = 0f;
        SetActive(goBackInsideWarning, false);
        AddHint(SafeHint);
        NextHint();
    }

    /// <summary>Every diffuser back to empty: cover and particles off, the off light on.</summary>
    public void ResetDiffusers()
    {
        for (int i = 0; i < diffusers.Length; i++)
        {
            var d = diffusers[i];
            if (d) d!.ResetToEmpty();
        }
    }

    /// <summary>A new day: its hunt is still to come, and yesterday's impostor starts none.</summary>
    public void StartNewDay()
    {
        alreadyEndedHuntToday = false;
        huntBegunToday = false;
        hasLetDoppelgangerThru = false;
    }

    public override void OnPhysicsStep()
    {
        float dt = Time.fixedDeltaTime;
        float t = MathX.Clamp01(dt);
        float ambient = 0f, chase = 0f;
        if (inHunt)
        {
            if (beingChased) chase = HuntMusicVolume;
            else ambient = HuntMusicVolume;
        }
        if (huntAmbientMusic) huntAmbientMusic!.volume += (ambient - huntAmbientMusic.volume) * t;
        if (huntChaseMusic) huntChaseMusic!.volume += (chase - huntChaseMusic.volume) * t;
        if (!volumeBar) return;
        float fill = volumeBar!.fillAmount + (volume - volumeBar.fillAmount) * MathX.Clamp01(4f * dt);
        volumeBar.fillAmount = fill;
        volumeBar.color = NoiseColor(fill);
    }

    /// <summary>The noise meter's colour at a fill: white, yellow from 0.6, red from 0.9.</summary>
    public static Color NoiseColor(float fill) => fill < NoiseYellow ? HighColor : fill < NoiseRed ? MidColor : LowColor;

    static void SetActive(SceneObject? o, bool on) { if (o) o!.SetActive(on); }
}
