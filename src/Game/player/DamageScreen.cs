using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Player;

/// <summary>
/// Drives the HUD's red damage overlay: "isHit" flashes it and lets it fade, "isDeath" fades it
/// up and holds it. Lives apart from the player, so the death flash outlasts the player's object.
/// </summary>
public sealed class DamageScreen : Component
{
    public const string IsHit = "isHit";
    public const string IsDeath = "isDeath";
    /// <summary>Back to a clear view (the deathmatch player returns).</summary>
    public const string IsIdle = "isIdle";

    private const float HitAlpha = 0.45f;
    private const float HitFadeSeconds = 0.5f;
    private const float DeathAlpha = 0.7f;
    private const float DeathRiseSeconds = 0.6f;

    /// <summary>The overlay; the HUD's damage flash when none is set.</summary>
    public Image? overlay;

    /// <summary>Overlay opacity now, 0 to 1.</summary>
    public float Alpha { get; private set; }

    /// <summary>Hits flashed and deaths shown so far.</summary>
    public int Hits { get; private set; }
    public bool Dead { get; private set; }

    public void SetTrigger(string name)
    {
        if (name == IsHit)
        {
            Hits++;
            if (!Dead) Alpha = HitAlpha;
        }
        else if (name == IsDeath) Dead = true;
        else if (name == IsIdle)
        {
            Dead = false;
            Alpha = 0f;
        }
        Apply();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Dead) Alpha = MathF.Min(DeathAlpha, Alpha + DeathAlpha * dt / DeathRiseSeconds);
        else if (Alpha > 0f) Alpha = MathF.Max(0f, Alpha - HitAlpha * dt / HitFadeSeconds);
        else return;
        Apply();
    }

    private void Apply()
    {
        var image = overlay ?? PlayerHud.Instance?.damageFlash;
        if (image is null) return;
        if (Alpha > 0f && !image.GameObject.ActiveSelf) image.GameObject.SetActive(true);
        image.Color = image.Color.WithAlpha(Alpha);
    }
}
