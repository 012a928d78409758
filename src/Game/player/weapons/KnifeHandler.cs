using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Player.Weapons;

/// <summary>While the knife is shown: no crosshair, no ammunition counters, a knife badge instead.</summary>
public sealed class KnifeHandler : Component
{
    public CanvasGroup? crossHairCG;
    public GameObject? knifObj;
    public GameObject[] objToDisable = [];

    protected override void OnEnable()
    {
        Find();
        if (crossHairCG is not null) crossHairCG.Alpha = 0f;
        foreach (var o in objToDisable) o.SetActive(false);
        knifObj?.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (crossHairCG is not null) crossHairCG.Alpha = 1f;
        foreach (var o in objToDisable) o.SetActive(true);
        knifObj?.SetActive(false);
    }

    // The HUD is built after the guns, so its parts are looked up when the knife is first shown.
    private void Find()
    {
        if (PlayerHud.Instance is not { } hud) return;
        if (crossHairCG is null && hud.crosshair is { } c)
            crossHairCG = c.GameObject.GetComponent<CanvasGroup>() ?? c.GameObject.AddComponent<CanvasGroup>();
        if (objToDisable.Length == 0)
        {
            var list = new List<GameObject>();
            if (hud.ammoText is { } a) list.Add(a.GameObject);
            if (hud.reserveText is { } r) list.Add(r.GameObject);
            objToDisable = [.. list];
        }
    }
}
