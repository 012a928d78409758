using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Mission.Level;

/// <summary>Gives a character's cloth one of several looks each time it is shown, so a squad is not a row of twins.</summary>
public sealed class AssignRandomMaterial : Component
{
    /// <summary>The parts that wear the cloth; they all get the same pick.</summary>
    public MeshRenderer?[] meshRenderer = [];
    public Material[] materials = [];

    /// <summary>The look picked last, or -1.</summary>
    public int Picked { get; private set; } = -1;

    protected override void OnEnable()
    {
        if (materials.Length == 0) return;
        Picked = LookRandom.Range(0, materials.Length);
        foreach (var r in meshRenderer)
            if (r is not null) r.Material = materials[Picked];
    }
}
