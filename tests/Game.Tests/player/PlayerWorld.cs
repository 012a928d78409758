using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Player;

namespace Steelfront.Game.Tests.Player;

/// <summary>
/// A small test map of static boxes with the player rig on it, driven through the named inputs
/// the way a person would: keys held, taps, mouse deltas with the pointer captured.
/// </summary>
public sealed class PlayerWorld : IDisposable
{
    public const string SceneName = "PlayerTestMap";
    public const float FloorTop = 0f;

    public GameRuntime Runtime { get; }
    public GameObject Player { get; private set; } = null!;
    public playercontroller Controller => Player.GetComponent<playercontroller>()!;
    public playerrotate Body => Player.GetComponent<playerrotate>()!;
    public camerarotate Camera => Player.GetComponentInChildren<camerarotate>()!;
    public CharacterController Capsule => Player.GetComponent<CharacterController>()!;

    private PlayerWorld(GameRuntime runtime) => Runtime = runtime;

    /// <summary>A floor 60 m square, whatever <paramref name="extras"/> adds, and the player at a place and heading.</summary>
    public static PlayerWorld Start(Vector3 at, float yaw = 0f, Action? extras = null, bool sound = true, Engine.Storage.IKeyValueStore? saves = null)
    {
        var rt = GameHarness.Start(saves);
        var world = new PlayerWorld(rt);
        rt.Scenes.Register(SceneName, _ =>
        {
            Box("Floor", new Vector3(0f, FloorTop - 0.5f, 0f), new Vector3(60f, 1f, 60f));
            extras?.Invoke();
            if (sound) new GameObject("SoundManager").AddComponent<SoundManagerScript>();
            world.Player = PlayerRig.Build(at, yaw);
        });
        rt.Scenes.LoadScene(SceneName);
        rt.Input.PointerCaptureWanted = true;
        rt.StepFrames(2);
        return world;
    }

    public static GameObject Box(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var col = go.AddComponent<BoxCollider>();
        col.Size = size;
        col.IsStatic = true;
        return go;
    }

    /// <summary>A climbable ladder made the way the map builder makes one: a trigger volume in front of the rungs with its two ends.</summary>
    public static Ladder AddLadder(Vector3 bottom, Vector3 top, float yaw, float width = 0.6f, float depth = 0.8f)
    {
        float height = top.Y - bottom.Y + 1f;
        var rotation = MathUtil.FromEuler(0f, yaw, 0f);
        var go = new GameObject("Ladder");
        go.Transform.SetPositionAndRotation(bottom + Vector3.Transform(new Vector3(0f, 0f, -depth * 0.5f), rotation) + new Vector3(0f, height * 0.5f, 0f), rotation);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(width, height, depth);
        trigger.IsTrigger = true;
        var topEnd = new GameObject("ladderTop", go.Transform);
        topEnd.Transform.Position = top;
        var bottomEnd = new GameObject("ladderBottom", go.Transform);
        bottomEnd.Transform.Position = bottom;
        return go.AddComponent<Ladder>(l => { l.ladderTop = topEnd; l.ladderBottom = bottomEnd; });
    }

    public void Hold(Key key, bool down = true) => Runtime.Input.SetKey(key, down);

    public void Frames(int n) => Runtime.StepFrames(n);

    public void Seconds(float s) => Runtime.StepFrames((int)MathF.Round(s / Runtime.FixedFrameTime));

    /// <summary>Moves the mouse by this many pixels in each of <paramref name="frames"/> frames.</summary>
    public void Mouse(Vector2 pixelsPerFrame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Input.MouseDelta = pixelsPerFrame;
            Runtime.Step();
        }
    }

    /// <summary>Steps until the player stands on something (or the budget runs out).</summary>
    public bool Land(int maxFrames = 1200) => Runtime.StepUntil(() => Capsule.IsGrounded, maxFrames);

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Counts the camera kicks that reach the camera.</summary>
public sealed class RecoilProbe : Component
{
    public readonly List<float> Kicks = [];
    public void dorecoil(float recoil) => Kicks.Add(recoil);
}
