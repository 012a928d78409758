using Steelfront.Engine;

namespace Steelfront.Game.Mission.Level;

/// <summary>Something set to blow: showing it shows what goes with it (the fire, the debris, the smoke).</summary>
public sealed class ObjToExplodeScript : Component
{
    public GameObject? objToExplode;
    public GameObject?[] objToEnableOnStart = [];

    protected override void OnEnable()
    {
        foreach (var o in objToEnableOnStart)
            if (o is { IsDestroyed: false }) o.SetActive(true);
    }
}
