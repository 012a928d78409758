/*
 * Checks the HUD's settings controls (quality, sound, music, auto fire, sensitivity) along with
 * the coin label, the crouch button and the shipped settings file. Starting values are written
 * through the store callback, which runs before the HUD is built, so the HUD reads them as if left
 * by an earlier run. The tests then press the HUD's own methods and compare Prefs, the labels and
 * the objects being controlled.
 */
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Mission;
using Steelfront.Game.Player.Weapons;

namespace Steelfront.Game.Tests.Mission.Hud;

[Collection(GameCollection.Name)]
public sealed class HudSettingsTests
{
    /// <summary>
    /// Out-of-range values go to the nearest end: 7 becomes 2 and -3 becomes 0. At an end, the
    /// button leading further out is disabled.
    /// </summary>
    [Theory]
    // stored, level used, label, raise enabled, lower enabled
    [InlineData(0, 0, "LOW", true, false)]
    [InlineData(1, 1, "MEDIUM", true, true)]
    [InlineData(2, 2, "HIGH", false, true)]
    [InlineData(7, 2, "HIGH", false, true)]
    [InlineData(-3, 0, "LOW", true, false)]
    public void The_quality_comes_from_the_store_kept_within_range_with_its_buttons_set(int stored, int level, string label, bool raise, bool lower)
    {
        using var w = HudWorld.Start(store: () => Prefs.SetInt("GameQuality", stored));
        var hud = w.Hud;
        Assert.Equal(level, hud.selectedQualityID);
        Assert.Equal(level, QualitySettings.Level);
        // The corrected level is written back, so a stored 7 reads as 2 afterwards.
        Assert.Equal(level, Prefs.GetInt("GameQuality"));
        Assert.Equal(label, hud.qualityNameTM!.Content);
        Assert.Equal(raise, hud.btnQualityHandler[0]!.Interactable);
        Assert.Equal(lower, hud.btnQualityHandler[1]!.Interactable);
    }

    [Fact]
    public void Raising_past_high_or_lowering_past_low_stays_at_the_end()
    {
        using var w = HudWorld.Start(store: () => Prefs.SetInt("GameQuality", 1));
        var hud = w.Hud;
        // Argument 0 raises and 1 lowers. From 1, two raises would make 3 but stop at 2; the four
        // lowerings below would then make -2 but stop at 0.
        hud.ChangeGameQuality(0);
        hud.ChangeGameQuality(0);
        Assert.Equal(2, Prefs.GetInt("GameQuality"));
        Assert.Equal("HIGH", hud.qualityNameTM!.Content);
        Assert.False(hud.btnQualityHandler[0]!.Interactable);
        for (int i = 0; i < 4; i++) hud.ChangeGameQuality(1);
        Assert.Equal(0, Prefs.GetInt("GameQuality"));
        Assert.Equal(0, QualitySettings.Level);
        Assert.True(hud.btnQualityHandler[0]!.Interactable);
        Assert.False(hud.btnQualityHandler[1]!.Interactable);
    }

    [Fact]
    public void The_sound_and_music_buttons_work_without_a_sound_manager()
    {
        using var w = HudWorld.Start(sound: false, store: () => { Prefs.SetInt("isSound", 1); Prefs.SetInt("isMusic", 1); });
        var hud = w.Hud;
        // Starting from 1, one click of each must store 0 and swap the sound icons, even with no
        // manager to receive the change.
        hud.OnSoundClick(true);
        hud.OnMusic(true);
        Assert.Equal(0, Prefs.GetInt("isSound"));
        Assert.Equal(0, Prefs.GetInt("isMusic"));
        Assert.False(hud.btnSounds[0]!.ActiveSelf);
        Assert.True(hud.btnSounds[1]!.ActiveSelf);
        // An exception caught by the runtime would not fail the test by itself, so the error count
        // is checked.
        Assert.Equal(0, w.Runtime.UnhandledErrors);
    }

    [Fact]
    public void The_sound_button_switches_the_sound_managers_effects()
    {
        using var w = HudWorld.Start(store: () => Prefs.SetInt("isSound", 1));
        var sm = SoundManagerScript.Instance!;
        // The same argument is passed both times and the sound goes off, then on: the call toggles
        // rather than setting the state to its argument.
        w.Hud.OnSoundClick(true);
        Assert.False(sm.isSound);
        w.Hud.OnSoundClick(true);
        Assert.True(sm.isSound);
        Assert.Equal(1, Prefs.GetInt("isSound"));
    }

    [Fact]
    public void The_first_mission_ever_starts_with_auto_fire_on_and_every_later_one_with_it_off()
    {
        using var w = HudWorld.Start();
        w.Frames(2);
        Assert.Equal(1, Prefs.GetInt("isAutoFire"));
        // This stored mark records that the first mission's auto fire has been given; later
        // missions find it and start with auto fire off.
        Assert.Equal(1, Prefs.GetInt("AutoFireOnceGP"));
        var shooter = GameObject.FindObjectOfType<raycastfire>(includeInactive: true);
        if (shooter is not null) Assert.True(shooter.isAutoFire);
        // Child 1 of the button shows while auto fire is on and child 0 while it is off.
        Assert.True(w.Hud.AFBtns[0].Transform.Children[1].GameObject.ActiveSelf);

        // Switched on again in the first mission (the video's reward), the next mission still starts off.
        w.Hud.AutoFireFun();
        w.Hud.AutoFireFun();
        w.Runtime.Scenes.LoadScene(Tests.Player.PlayerWorld.SceneName);
        w.Frames(2);
        Assert.Equal(0, Prefs.GetInt("isAutoFire"));
        Assert.False(w.Hud.AFBtns[0].Transform.Children[1].GameObject.ActiveSelf);
        Assert.True(w.Hud.AFBtns[0].Transform.Children[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_watched_auto_fire_video_switches_it_on_the_next_frame()
    {
        // "once": the sound manager's own first run is behind it, as it is after the boot scene.
        using var w = HudWorld.Start(store: () => { Prefs.SetInt("AutoFireOnceGP", 1); Prefs.SetInt("once", 1); });
        Assert.Equal(0, Prefs.GetInt("isAutoFire"));
        // Sets the flag a finished video would leave. The next frame must both switch auto fire on
        // and clear the flag, so that it acts once.
        w.Hud.AutoFireB = true;
        w.Frames(1);
        Assert.Equal(1, Prefs.GetInt("isAutoFire"));
        Assert.False(w.Hud.AutoFireB);
    }

    [Fact]
    public void The_sensitivity_controls_store_both_keys_and_turn_both_look_axes()
    {
        using var w = HudWorld.Start(store: () => Prefs.SetFloat("ControllerSensitivity", 3f));
        var hud = w.Hud;
        w.World.Seconds(1.6f); // the stored value is applied 1.5 s after the start
        Assert.Equal(3f, w.World.Body.normalSens);

        // One press takes 3 to 3.3. Floats are compared to three decimals, as the sum need not be
        // exact.
        hud.IncreaseSensitivity();
        Assert.Equal(3.3f, Prefs.GetFloat("ControllerSensitivity"), 3);
        Assert.Equal(3.3f, Prefs.GetFloat("sensitivity"), 3);
        Assert.Equal(3.3f, w.World.Body.normalSens, 3);
        Assert.Equal(3.3f, w.World.Camera.normalSens, 3);
        Assert.Equal("3.3", hud.sensitivityValueTM!.Content);

        // Assigning the slider's value is enough to store it and apply it to the camera; no
        // separate call is made.
        hud.controllerSensitivitySlider!.Value = 5f;
        Assert.Equal(5f, Prefs.GetFloat("ControllerSensitivity"));
        Assert.Equal(5f, w.World.Camera.normalSens);
    }

    [Fact]
    public void The_in_game_coin_label_rises_by_500_and_the_balance_stays()
    {
        using var w = HudWorld.Start(store: () => Prefs.SetInt("haveCoins", 1200));
        var hud = w.Hud;
        Assert.Equal("1200", hud.inGameCashCount!.Content);
        hud.AddInGameCashCounter();
        Assert.True(hud.cashAnimText!.ActiveSelf);
        // The label counts up over real time, so it is read after 0.6 s: 1200 + 500 = 1700. Only
        // the label moves; the stored balance is still 1200.
        w.RealSeconds(0.6f);
        Assert.Equal("1700", hud.inGameCashCount.Content);
        Assert.Equal(1200, Prefs.GetInt("haveCoins"));
    }

    [Fact]
    public void The_crouch_look_follows_the_players_crouch()
    {
        using var w = HudWorld.Start();
        var hud = w.Hud;
        w.World.Land();
        // Each call flips the stance: colour 0 goes with crouching, colour 1 with standing up
        // again.
        w.World.Controller.crouchcheck();
        Assert.Equal(hud.btnCrouchColors[0], hud.btnCrouchAnimator!.Color);
        w.World.Controller.crouchcheck();
        Assert.Equal(hud.btnCrouchColors[1], hud.btnCrouchAnimator.Color);
    }

    [Fact]
    public void Shipped_hud_settings_load_without_errors()
    {
        var s = HudSettings.Load(GameHarness.ContentDir);
        Assert.StartsWith("https://", s.PrivacyPolicyUrl, StringComparison.Ordinal);
        // The shipped file must equal the defaults in code, so a change to one has to be made in
        // the other as well.
        Assert.Equal(HudSettings.Default, s);
    }
}
