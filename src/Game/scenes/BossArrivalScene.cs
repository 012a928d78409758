/*
 * Builds the screens that announce a boss, all switched off, and returns the handler that runs
 * them. There are two canvases: the arrival itself, with its clip, voice and fade, and the tag on
 * a canvas of its own, so turning the arrival off does not take the tag with it. The clip's timed
 * events name methods of the handler, which holds the HUD's canvas groups, the fade and both
 * canvases. The handler sits on the inactive root, so the animation cannot run until that root is
 * turned on.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Animation;
using Steelfront.Engine.Audio;
using Steelfront.Engine.UI;
using Steelfront.Game.F_storyMode;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Sound;
using Steelfront.Game.Mission;

namespace Steelfront.Game.Scenes;

/// <summary>
/// The boss's arrival in a mission: a warning over the fight with the HUD faded out and a radio
/// call, a fade, then the HUD back with the "BOSS IS COMING" tag for a few seconds.
/// </summary>
public static class BossArrivalScene
{
    /// <summary>
    /// These depend on each other: the fade lasts 1 s, so from FadeAt it ends at 1.6 + 1 = 2.6,
    /// which is Length, and the 1.4 s call started at VoiceAt ends at 1.5, before the fade.
    /// </summary>
    public const float Length = 2.6f, VoiceAt = 0.1f, FadeAt = 1.6f; // seconds
    public const float TagSeconds = 3.5f;
    private const int SortOrder = 41, TagSortOrder = 38;

    public static BossCutSceneHandler Build(IEnumerable<GameObject?> hudCanvases)
    {
        var tagCanvas = UiBuild.Canvas("BossIsComing", TagSortOrder);
        var tag = UiBuild.Label(tagCanvas, "Tag", "BOSS IS COMING", Theme.Heading, new Color(1f, 0.32f, 0.22f), bold: true);
        tag.Place(new Vector2(0.5f, 1f), new Vector2(800f, 56f), new Vector2(0f, -150f));
        var sub = UiBuild.Label(tagCanvas, "Sub", "A HEAVY HAS JOINED THE FIGHT", Theme.Small, Theme.Text, bold: true);
        sub.Place(new Vector2(0.5f, 1f), new Vector2(800f, 26f), new Vector2(0f, -198f));
        tagCanvas.AddComponent<AutoDisabler>(d => d.time = TagSeconds);
        tagCanvas.SetActive(false);

        var root = UiBuild.Canvas("BossArrival", SortOrder);
        var tint = UiBuild.Panel(root, "Tint", new Color(0.5f, 0.04f, 0.02f, 0.35f), 0f);
        tint.RaycastTarget = false;
        tint.Stretch();
        // The insets run left, top, right, bottom: on a canvas 720 high a bottom inset of 630
        // leaves a bar of 90, and the top inset of 610 on the next line leaves one of 110.
        UiBuild.Panel(root, "BarTop", Color.Black, 0f).Stretch(0f, 0f, 0f, 720f - 90f);
        UiBuild.Panel(root, "BarBottom", Color.Black, 0f).Stretch(0f, 720f - 110f, 0f, 0f);
        var warning = UiBuild.Label(root, "Warning", "WARNING", Theme.Heading + 12f, new Color(1f, 0.3f, 0.2f), bold: true);
        warning.Place(new Vector2(0.5f, 0.5f), new Vector2(800f, 80f), new Vector2(0f, -20f));
        var call = UiBuild.Label(root, "Call", "HEAVY CONTACT INBOUND", Theme.Body, Theme.Text, bold: true);
        call.Place(new Vector2(0.5f, 0.5f), new Vector2(800f, 34f), new Vector2(0f, 40f));
        var fade = UiBuild.Panel(root, "FadeIn", Color.Black, 0f);
        fade.RaycastTarget = false;
        fade.Stretch();
        fade.GameObject.AddComponent<UiFadeAnimation>(f => { f.From = 1f; f.To = 0f; f.Duration = 1f; });
        // Off by itself, so turning the root on does not start the fade before its event at
        // FadeAt.
        fade.GameObject.SetActive(false);

        root.AddComponent<AudioSource>(a => a.Clip = new AudioClip("boss_call", 1.4f,
            () => EffectSounds.Vowels(1.4f, [110f, 98f, 120f], [600f, 450f, 700f], [1100f, 900f, 1300f], true, 0.6f, 41u), SoundBank.Rate));
        var arrival = new AnimatorController("boss_arrival")
            .AddState("Arrive", new AnimationClip("arrive", Length))
            .AddEvent("Arrive", VoiceAt, nameof(BossCutSceneHandler.PlayVO))
            .AddEvent("Arrive", FadeAt, nameof(BossCutSceneHandler.EnableFadeIn));
        root.AddComponent<Animator>(a => a.Controller = arrival);
        var groups = new List<CanvasGroup?>();
        // Null entries are skipped, and a canvas that has a group keeps it instead of getting a
        // second. The list is fixed here, so a HUD canvas made later is not in it.
        foreach (var c in hudCanvases) if (c is not null) groups.Add(c.GetComponent<CanvasGroup>() ?? c.AddComponent<CanvasGroup>());
        var handler = root.AddComponent<BossCutSceneHandler>(h =>
        {
            h.UI = [.. groups];
            h.fadeInEffect = fade.GameObject;
            h.rootObj = root;
            h.bossIsComingTag = tagCanvas;
        });
        root.SetActive(false);
        return handler;
    }
}
