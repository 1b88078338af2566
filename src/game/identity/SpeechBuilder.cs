/*
 * Builds the subtitle panel and the speech sounds, and joins them through one shared text.
 * SpeakingManager writes a line there and raises its visible character count; SpeechBlips polls
 * that count and has SpeakSFXManager play, so neither calls the other.
 */
using System.Numerics;

namespace NightClerk.Identity;

/// <summary>The speech manager, its subtitle panel above the hints, and the speech blips that go with the typing.</summary>
public static class SpeechBuilder
{
    public static SpeakingManager Build(Transform hudCanvas, Transform managers)
    {
        var panel = UiBuild.Panel(hudCanvas, new Color(0.03f, 0.03f, 0.04f, 0.82f), new Vector2(0, 300), new Vector2(1500, 116), UiAnchor.Bottom, "Subtitles");
        panel.raycastTarget = false;
        var text = UiBuild.Label(panel.transform, "", 38, TextAnchor.MiddleCenter, 18, Color.White, "Subtitle text");
        text.outline = true;
        // Stays hidden until SpeakingManager takes a line from its queue.
        panel.sceneObject.SetActive(false);

        var sounds = new SceneObject("Speech sounds", managers);
        var sources = new AudioSource?[4];
        for (int i = 0; i < sources.Length; i++)
        {
            // Clips are speech_1 to speech_4; one the sound bank lacks leaves its source in the
            // set with a null clip.
            string clip = "speech_" + (i + 1);
            sources[i] = sounds.AddComponent<AudioSource>(a => { a.clip = SoundBank.Has(clip) ? SoundBank.Get(clip) : null; a.playOnAwake = false; a.volume = 0.5f; });
        }
        var sfx = sounds.AddComponent<SpeakSFXManager>(s => { s.audios = sources; s.minPitch = 0.85f; s.maxPitch = 1.25f; });
        panel.sceneObject.AddComponent<SpeechBlips>(b => { b.text = text; b.sfx = sfx; });

        return managers.sceneObject.AddComponent<SpeakingManager>(s =>
        {
            s.subtitleHolder = panel.sceneObject;
            s.subtitleText = text;
        });
    }
}

/// <summary>A blip every few characters typed, so a line sounds spoken.</summary>
public sealed class SpeechBlips : Component
{
    public const int CharactersPerBlip = 3;
    public UIText? text;
    public SpeakSFXManager? sfx;
    int lastShown, lastVersion = -1;

    public override void OnUpdate()
    {
        if (text == null || sfx == null) return;
        // A changed Version restarts the count, so the next blip is measured from zero.
        if (text.Version != lastVersion) { lastVersion = text.Version; lastShown = 0; }
        // A negative limit counts as the whole text shown.
        int shown = text.maxVisibleCharacters < 0 ? text.characterCount : text.maxVisibleCharacters;
        // One blip at most per update: from 3, a jump to 8 plays once and the next is due at 11. A
        // falling count lowers the mark, so retyping from zero is heard again.
        if (shown >= lastShown + CharactersPerBlip)
        {
            lastShown = shown;
            sfx.PlaySFX();
        }
        else if (shown < lastShown) lastShown = shown;
    }
}
