using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;
using Steelfront.Game.Player;
using Steelfront.Game.Player.Weapons;
using Steelfront.Game.Services;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Mission;

/// <summary>The settings of play: auto-fire, music, sound, quality, look sensitivity, crosshair and stance looks.</summary>
public sealed partial class GP_UIManagerScript
{
    public const int LowestQuality = 0, HighestQuality = 2;

    /// <summary>Change of the look sensitivity per press of its buttons.</summary>
    public const float SensitivityStep = 0.3f;

    private static readonly string[] QualityNames = ["LOW", "MEDIUM", "HIGH"];
    private const float FireButtonScaleAuto = 2f, FireButtonScaleManual = 2.84576f;
    private static readonly Color CrosshairOnEnemy = Color.Hex("#E5484D"), CrosshairIdle = Color.Hex("#6CCB5F");
    private static readonly Color SprintOn = Color.Hex("#F2C12E");

    /// <summary>Auto-fire indicators: child 0 is the off look, child 1 the on look.</summary>
    public GameObject[] AFBtns = [];

    /// <summary>Entry 0 shows while the sound (music) is on, entry 1 while it is off.</summary>
    public GameObject?[] btnSounds = new GameObject?[2], btnMusics = new GameObject?[2];

    /// <summary>Button 0 raises the quality, button 1 lowers it.</summary>
    public Button?[] btnQualityHandler = new Button?[2];
    public int selectedQualityID;
    public Text? qualityNameTM;
    public Slider? controllerSensitivitySlider;

    /// <summary>Shows the slider's value beside it.</summary>
    public Text? sensitivityValueTM;
    public Image[] crossHairImages = [];
    public GameObject? onEnemyShootCrosshair;
    public Button? btnRun;
    public float defaultSensitivity;

    /// <summary>Crouch button looks: 0 while crouching, 1 otherwise.</summary>
    public Sprite?[] btnCrouchSprites = new Sprite?[2];

    /// <summary>Tints of the same two looks, for a button drawn without sprites.</summary>
    public Color[] btnCrouchColors = [SprintOn, Color.White];
    public Image? btnCrouchAnimator;
    public raycastfire? rayCast;
    public bool AutoFireB;
    public Image[] btnFireSprite = [];
    public Color autoFireColor = Color.Hex("#F2A93B");
    public GameObject[] btnFireObj = [];
    public Image? btnAutoFireImage_;
    public Color crosshairColorOnCompanion = Color.Hex("#5FA8E8");

    // ----- auto-fire -----

    /// <summary>The first mission ever starts with auto-fire on, every later one with it off.</summary>
    private static void ApplyAutoFireAtMissionStart()
    {
        if (SaveKeys.AutoFireOnce.IsOne) SaveKeys.AutoFire.Set(0);
        else
        {
            SaveKeys.AutoFire.Set(1);
            SaveKeys.AutoFireOnce.Set(1);
        }
    }

    public static bool StoredAutoFire => SaveKeys.AutoFire.IsOne;

    /// <summary>What the next mission will do about auto-fire under the rule above: what the menu shows.</summary>
    public static bool AutoFireAtNextStart => !SaveKeys.AutoFireOnce.IsOne;

    /// <summary>The menu's switch: the next mission starts with auto-fire so (the rule then takes over again).</summary>
    public static void SetAutoFireAtNextStart(bool on)
    {
        SaveKeys.AutoFireOnce.Set(on ? 0 : 1);
        SaveKeys.AutoFire.Set(on ? 1 : 0);
    }

    public void SetFireState()
    {
        bool on = StoredAutoFire;
        if (rayCast is not null)
        {
            if (!on) SetCrossHairOnEnemy(false);
            rayCast.isAutoFire = on;
        }
        var tint = on ? autoFireColor : Color.White;
        foreach (var image in btnFireSprite)
            if (image is not null) image.Color = tint;
        if (btnFireObj.Length > 0 && btnFireObj[0]?.GetComponent<RectTransform>() is { } fire)
            fire.Scale = Vector2.One * (on ? FireButtonScaleAuto : FireButtonScaleManual);
        if (btnAutoFireImage_ is not null) btnAutoFireImage_.Color = tint;
        foreach (var indicator in AFBtns)
        {
            var children = indicator?.Transform.Children;
            if (children is null || children.Count < 2) continue;
            children[0].GameObject.SetActive(!on);
            children[1].GameObject.SetActive(on);
        }
    }

    public void ToSetState()
    {
        if (rayCast is not null) rayCast.isAutoFire = StoredAutoFire;
    }

    /// <summary>Switching auto-fire costs a rewarded video; without the advert service nothing happens.</summary>
    public void OnAutoFireClick()
    {
        VornAdsManager.instance?.ShowRewardedVideo(watched =>
        {
            if (!watched) return;
            AutoFireB = true;
            Analytics("GP_REWARDED_WV_AUTOFIRE");
        });
    }

    public void AutoFireFun()
    {
        SaveKeys.AutoFire.Set(StoredAutoFire ? 0 : 1);
        SetFireState();
    }

    // ----- music and sound -----

    public void OnMusic(bool isOnClick)
    {
        var sm = Sound;
        TriggerBtnSFX(0);
        bool on = StoredSwitch(SaveKeys.Music, isOnClick);
        ShowPair(btnMusics, on);
        if (sm is null) return;
        sm.isMusic = on;
        if (sm.musicSource is not null) sm.musicSource.Mute = !on;
    }

    public void OnSoundClick(bool isOnClick)
    {
        // The sound manager may be missing (a scene started on its own): the button still works.
        var sm = Sound;
        TriggerBtnSFX(0);
        bool on = StoredSwitch(SaveKeys.Sound, isOnClick);
        ShowPair(btnSounds, on);
        if (sm is null) return;
        sm.isSound = on;
        if (sm.soundSource is not null) sm.soundSource.Mute = !on;
    }

    /// <summary>A stored on/off switch, flipped and stored again on a click.</summary>
    private static bool StoredSwitch(IntKey key, bool flip)
    {
        bool on = key.IsSet;
        if (!flip) return on;
        key.Set(on ? 0 : 1);
        return !on;
    }

    private static void ShowPair(GameObject?[] pair, bool on)
    {
        if (pair.Length > 0) pair[0]?.SetActive(on);
        if (pair.Length > 1) pair[1]?.SetActive(!on);
    }

    // ----- graphics quality -----

    /// <summary>The stored quality level, brought into 0 to 2 (and stored so) when the store holds something else.</summary>
    public static int StoredQuality()
    {
        int stored = SaveKeys.GameQuality.Get();
        int level = Math.Clamp(stored, LowestQuality, HighestQuality);
        if (level != stored)
        {
            Log.Error($"store: {SaveKeys.GameQuality} is {stored}, outside {LowestQuality} to {HighestQuality}; using {level}.");
            SaveKeys.GameQuality.Set(level);
        }
        return level;
    }

    public void SetQuatlity(int id)
    {
        int level = Math.Clamp(id, LowestQuality, HighestQuality);
        if (qualityNameTM is not null) qualityNameTM.Content = QualityNames[level];
        QualitySettings.Level = level;
        SaveKeys.GameQuality.Set(level);
    }

    /// <summary>Button 0 raises, button 1 lowers; each stops at its end of the range and greys out there.</summary>
    public void ChangeGameQuality(int btnID)
    {
        TriggerBtnSFX(0);
        int step = btnID == 0 ? 1 : btnID == 1 ? -1 : 0;
        selectedQualityID = Math.Clamp(selectedQualityID + step, LowestQuality, HighestQuality);
        RefreshQualityButtons();
        SetQuatlity(selectedQualityID);
    }

    private void RefreshQualityButtons()
    {
        if (btnQualityHandler.Length > 0 && btnQualityHandler[0] is { } raise) raise.Interactable = selectedQualityID < HighestQuality;
        if (btnQualityHandler.Length > 1 && btnQualityHandler[1] is { } lower) lower.Interactable = selectedQualityID > LowestQuality;
    }

    // ----- look sensitivity -----

    public void SetDefaultSensitivity()
    {
        defaultSensitivity = PlayerRig.StoredSensitivity();
        ApplyLook(defaultSensitivity);
    }

    public void IncreaseSensitivity()
    {
        TriggerBtnSFX(1);
        StepSensitivity(+SensitivityStep);
    }

    public void DecreaseSensitivity()
    {
        TriggerBtnSFX(0);
        StepSensitivity(-SensitivityStep);
    }

    private void StepSensitivity(float delta)
    {
        var slider = controllerSensitivitySlider;
        float value = (slider?.Value ?? PlayerRig.StoredSensitivity()) + delta;
        if (slider is not null) slider.Value = value; // the slider's own change stores and applies it
        else StoreSensitivity(value);
    }

    /// <summary>The slider's change: stored under both keys and applied to both look axes at once.</summary>
    public void ToSetSensitivity(Slider slider) => StoreSensitivity(slider.Value);

    private void StoreSensitivity(float value)
    {
        if (!float.IsFinite(value) || value <= 0f) return;
        SaveKeys.TouchSensitivity.Set(value);
        SaveKeys.ControllerSensitivity.Set(value);
        defaultSensitivity = value;
        ApplyLook(value);
        ShowSensitivity();
    }

    public void ToSetTouchSensitivity(float value)
    {
        if (GameManagerScript.Instance?.playerRotator is { } rotator) rotator.normalSens = value;
        SaveKeys.TouchSensitivity.Set(value);
    }

    private void ApplyLook(float value)
    {
        if (rotCameraX is not null) rotCameraX.normalSens = value;
        if (rotCameraY is not null) rotCameraY.normalSens = value;
    }

    private float _shownSensitivity = float.NaN;

    private void ShowSensitivity()
    {
        if (sensitivityValueTM is null || controllerSensitivitySlider is null) return;
        float v = MathF.Round(controllerSensitivitySlider.Value, 1);
        if (v == _shownSensitivity) return;
        _shownSensitivity = v;
        sensitivityValueTM.Content = LookSensitivity.Format(v);
    }

    // ----- crosshair, sprint and crouch -----

    public void SetCrossHairOnEnemy(bool onEnemy)
    {
        var color = onEnemy ? CrosshairOnEnemy : CrosshairIdle;
        foreach (var image in crossHairImages)
            if (image is not null) image.Color = color;
        if (onEnemy)
        {
            if (ControlInput.GetButton(InputNames.Fire1)) OnEnemyShootCrossHair();
            return;
        }
        onEnemyShootCrosshair?.SetActive(false);
        // Undoes any aim slow-down of the shooter.
        if (defaultSensitivity > 0f && rotCameraX is not null) rotCameraX.normalSens = defaultSensitivity;
    }

    public void OnEnemyShootCrossHair()
    {
        if (onEnemyShootCrosshair is { ActiveSelf: false }) onEnemyShootCrosshair.SetActive(true);
    }

    public void SetCrossHairOnCompanion(bool onCompanion)
    {
        var color = onCompanion ? crosshairColorOnCompanion : Color.White;
        foreach (var image in crossHairImages)
            if (image is not null) image.Color = color;
    }

    public void SetBtnCrouchState(bool crouching)
    {
        int look = crouching ? 0 : 1;
        if (btnCrouchAnimator is null) return;
        if (look < btnCrouchSprites.Length && btnCrouchSprites[look] is { } sprite) btnCrouchAnimator.Sprite = sprite;
        if (look < btnCrouchColors.Length) btnCrouchAnimator.Color = btnCrouchColors[look];
    }

    public void StartSprint()
    {
        var player = _playercontroller;
        if (player is null) return;
        bool running = player.isRun;
        player.isRun = !running;
        if (btnRun?.TargetGraphic is { } image) image.Color = running ? Color.White : SprintOn;
        joystickNob?.SetActive(running);
        demoJoyStickNob?.SetActive(!running);
    }
}
