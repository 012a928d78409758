using Steelfront.Engine;
using Steelfront.Engine.Rendering;

namespace Steelfront.Game.Mission.Pickups;

/// <summary>
/// A gun model that can be shown as an enemy's gun: marked <see cref="isEnemyEquiped"/> before it
/// shows, it wears the enemy's worn finish with no scope; hidden, it gets its own finish and scope back.
/// </summary>
public sealed class PickUpWeaponEquipScript : Component
{
    public MeshRenderer?[] meshes = [];
    public bool isEnemyEquiped;

    /// <summary>Each mesh's own material, in the order of <see cref="meshes"/> (taken on creation when not set).</summary>
    public Material?[] orgMat = [];
    public Material? equipMat;
    public GameObject? scope;

    protected override void Awake()
    {
        if (orgMat.Length == meshes.Length) return;
        orgMat = new Material?[meshes.Length];
        for (int i = 0; i < meshes.Length; i++) orgMat[i] = meshes[i]?.Material;
    }

    protected override void OnEnable() => RefreshGunTexture();

    public void RefreshGunTexture()
    {
        if (!isEnemyEquiped) return;
        scope?.SetActive(false);
        if (equipMat is not null)
            foreach (var m in meshes)
                if (m is not null) m.Material = equipMat;
        isEnemyEquiped = false;
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < meshes.Length && i < orgMat.Length; i++)
            if (meshes[i] is { } m && orgMat[i] is { } o) m.Material = o;
        isEnemyEquiped = false;
        scope?.SetActive(true);
    }
}
