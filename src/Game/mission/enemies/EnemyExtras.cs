/*
 * Dresses a built soldier with child objects and the components that use them. Add first makes the
 * children (health bar, coin point, smokes, map marker and, for a boss, the drone), then varies
 * the jacket shade, and last adds the health bar controller and the wrapper, because these hold
 * references to the children. Register has to run before Add, since Add reads the coin burst
 * template from a static field that is null until then. The jacket shades sit in a static cache
 * that soldiers in the same cloth share.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Audio;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Player.View;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Mission.Enemies;

/// <summary>
/// The game's additions to a soldier built by <see cref="EnemyTemplates"/>: the wrapper with its
/// health bar, coin burst, smoke, map marker and, on the boss, the drone over its shoulder.
/// </summary>
public static class EnemyExtras
{
    public const string CoinBurstTemplate = "coinBurst";
    public const string HealthBarName = "HealthBar";
    public const string MapMarkerName = "MapMarker";
    public const string DroneName = "BossDrone";
    public const string DroneShotName = "DroneShot";
    public const int SmokeCount = 2;

    private static readonly Vector3 CoinAt = new(0f, 1.2f, 0f);          // metres over the feet
    private static readonly Vector3 SmokeAt = new(0f, 0.4f, 0f);
    private static readonly Vector3 DroneAt = new(0.6f, 2.4f, -0.3f);    // over the right shoulder
    private static readonly Vector3 DroneSize = new(0.45f, 0.12f, 0.45f);
    private static readonly Color GoldStart = Color.Hex("#FFD45C");
    /// <summary>
    /// Alpha is 0 here, so the burst's particles fade out as they reach their end colour.
    /// </summary>
    private static readonly Color GoldEnd = new(1f, 0.7f, 0.1f, 0f);
    private static readonly Color FriendlyBar = new(0.25f, 0.8f, 0.35f);
    private const float SmokeRate = 8f;     // puffs per second
    private const int CoinParticles = 24;
    private const float CoinBurstLife = 1.5f; // seconds before the burst object goes
    private static readonly Material DroneMaterial = new("boss_drone", Color.Hex("#2A2D31")) { Texture = "metal", TextureScale = 0.5f };

    private static Template? _coinBurst;

    /// <summary>Registers the coin burst and the kill's floating reward; the enemy templates refer to them.</summary>
    public static void Register(GameRuntime rt)
    {
        _coinBurst = rt.Templates.Register(CoinBurstTemplate, BuildCoinBurst);
        FloatingTexts.Register(rt);
    }

    /// <summary>Adds the wrapper and its parts under a finished soldier.</summary>
    public static AIWrapperScript Add(GameObject soldier, bool isSolo, bool isBoss, bool isCompanion)
    {
        var bar = new GameObject(HealthBarName, soldier.Transform);
        var worldBar = bar.AddComponent<WorldBar>();
        if (isCompanion) worldBar.FillColor = FriendlyBar;
        bar.SetActive(false);

        var coins = new GameObject("CoinPoint", soldier.Transform);
        coins.Transform.LocalPosition = CoinAt;

        var smokes = new GameObject?[SmokeCount];
        for (int i = 0; i < SmokeCount; i++)
        {
            var smoke = new GameObject("Smoke" + i, soldier.Transform);
            smoke.Transform.LocalPosition = SmokeAt;
            smoke.AddComponent<ParticleEmitter>(e =>
            {
                e.Preset = ParticlePreset.Smoke;
                e.Loop = true;
                // The lambda captures the loop variable itself, so AddComponent has to run it at
                // once for the rates to be 8 and 16 puffs a second; run after the loop, both would
                // see i as 2 and get 24.
                e.Rate = SmokeRate * (i + 1);
            });
            smoke.SetActive(false);
            smokes[i] = smoke;
        }

        var marker = Level.MiniMapBuilder.Mark(new GameObject(MapMarkerName, soldier.Transform), friendly: isCompanion);

        GameObject? drone = null;
        if (isBoss)
        {
            // Copies the soldier's layer as it is now, so that layer must be set before Add is
            // called.
            drone = new GameObject(DroneName, soldier.Transform) { Layer = soldier.Layer };
            drone.Transform.LocalPosition = DroneAt;
            drone.AddComponent<MeshRenderer>(m =>
            {
                m.Shape = PrimitiveShape.Box;
                m.Size = DroneSize;
                m.Material = DroneMaterial;
            });
            drone.AddComponent<Pickups.LandMineHandler>(h => h.isDroneFireSFX = true);
            var shot = new GameObject(DroneShotName, drone.Transform);
            shot.AddComponent<AudioSource>();
            shot.AddComponent<Level.DroneFireSFX>(f => f.audioFireSFX = Level.DroneSounds.Fire);
            shot.SetActive(false);
            drone.AddComponent<Level.DroneGunner>(g => g.shot = shot);
        }

        AddClothVariety(soldier);
        soldier.AddComponent<HeathBarControler>(h =>
        {
            h.healthCanvas = bar;
            h.healthBar = worldBar;
        });

        // The gun sits two levels down, under the model, so the model must be built before Add; if
        // either name is not found, the wrapper gets null.
        var gun = soldier.Transform.Find(SoldierModel.ModelName)?.Find(SoldierModel.GunName)?.GameObject;
        return soldier.AddComponent<AIWrapperScript>(w =>
        {
            w.HBCanvas = bar;
            w.hBar = worldBar;
            // Null for a companion, so her wrapper has no burst template to spawn.
            w.coinExplosion = isCompanion ? null : _coinBurst;
            w.coinSpawnPoint = coins.Transform;
            w.smokeHolder = smokes;
            w.isSolo = isSolo;
            w.isBoss = isBoss;
            w.isFCompanion = isCompanion;
            w.bossDrone = drone;
            w.mapMarker = marker;
            w.enemyWeapon = gun;
            w.Enemy = soldier;
        });
    }

    private static readonly float[] ClothShades = [1f, 0.78f, 1.2f]; // the cloth's own colour, darker, lighter
    /// <summary>
    /// Maps a jacket material to its shades. The first soldier in that cloth creates them and later
    /// ones reuse the same instances; new materials for each soldier would undo the shared drawing.
    /// It can be null, so AddClothVariety creates it when needed.
    /// </summary>
    [ResetWithRuntime] private static Dictionary<Material, Material[]>? _clothLooks;

    /// <summary>The jacket of each copy gets one of a few shades, shared by kind so they still draw together.</summary>
    private static void AddClothVariety(GameObject soldier)
    {
        var parts = new List<MeshRenderer>();
        soldier.GetComponentsInChildren(parts, includeInactive: true);
        Material? cloth = null;
        var wearing = new List<MeshRenderer?>();
        foreach (var r in parts)
            if (r.Material.Name.EndsWith(JacketSuffix, StringComparison.Ordinal))
            {
                // The first jacket material found sets the cloth. A renderer with a different
                // jacket material is left as it is, since the shades are derived from this one
                // colour.
                cloth ??= r.Material;
                if (ReferenceEquals(r.Material, cloth)) wearing.Add(r);
            }
        if (cloth is null) return;
        _clothLooks ??= [];
        if (!_clothLooks.TryGetValue(cloth, out var looks))
        {
            looks = new Material[ClothShades.Length];
            // Slot 0 is the unchanged material itself. The other two get names ending in _1 and
            // _2, which no longer match the jacket suffix, so a shade is not taken for a base
            // cloth.
            for (int i = 0; i < looks.Length; i++)
                looks[i] = i == 0 ? cloth : cloth with { Name = cloth.Name + "_" + i, Color = Shade(cloth.Color, ClothShades[i]) };
            _clothLooks[cloth] = looks;
        }
        soldier.AddComponent<Level.AssignRandomMaterial>(a =>
        {
            a.meshRenderer = [.. wearing];
            a.materials = looks;
        });
    }

    private const string JacketSuffix = "jacket";

    /// <summary>
    /// Caps each channel at 1 because a factor above 1 can overshoot: 0.9 * 1.2 = 1.08 becomes 1,
    /// while 0.5 gives 0.6. Alpha passes through unscaled.
    /// </summary>
    private static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    private static GameObject BuildCoinBurst()
    {
        var go = new GameObject(CoinBurstTemplate);
        // Starts from the sparks preset and replaces just the two colours, so the rest of the look
        // follows that preset.
        go.AddComponent<ParticleEmitter>(e => e.Look = ParticleLook.Of(ParticlePreset.Sparks) with { StartColor = GoldStart, EndColor = GoldEnd });
        go.AddComponent<OneShotBurst>(b =>
        {
            b.count = CoinParticles;
            b.life = CoinBurstLife;
        });
        return go;
    }
}
