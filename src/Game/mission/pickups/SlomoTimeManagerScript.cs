using Steelfront.Engine;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// Brings game time back to normal speed after slow motion: while running, the time scale climbs
/// back to 1 within <see cref="slowDownLength"/> real seconds. Panels that stop time clear
/// <see cref="isTime"/> so it leaves their stillness alone.
/// </summary>
public sealed class SlomoTimeManagerScript : Component
{
    public static SlomoTimeManagerScript? Instance;

    [ResetWithRuntime] private static bool _isTime;

    /// <summary>True while time may run back to normal speed.</summary>
    public static bool isTime
    {
        get => _isTime;
        set => _isTime = value;
    }

    public GP_UIManagerScript? UIM;
    public GameObject? player;
    public float slowDownLength = 2f;

    protected override void Awake()
    {
        Instance ??= this;
        if (Time.TimeScale < 1f) Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        var ui = UIM ?? GP_UIManagerScript.instance;
        if (ui is null || ui.isGamePause || player is not { ActiveInHierarchy: true } || !isTime) return;
        Time.TimeScale = Math.Clamp(Time.TimeScale + Time.UnscaledDeltaTime / slowDownLength, 0f, 1f);
    }

    public void DoSlowMotion() { }

    public void StopTime()
    {
        isTime = false;
        Time.TimeScale = 0f;
    }

    public void StartTime()
    {
        isTime = true;
        Time.TimeScale = 1f;
    }
}
