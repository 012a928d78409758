/*
 * Checks the enter, stay and exit callbacks between trigger volumes and the things that move into
 * them. Scene puts a TriggerLog on both the zone and the walker and hands them one list, so the
 * calls of both sides end up in order in a single log, as lines like "Zone enter Walker". Tests
 * then move, disable or destroy one side, advance the runtime and count exact lines. Callbacks are
 * looked for only after stepping, since moving an object does not by itself deliver them here.
 */
using System.Numerics;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Tests.Core;

namespace Steelfront.Engine.Tests.Physics;

/// <summary>Writes every trigger call it gets into a shared log.</summary>
public sealed class TriggerLog : Component, ITriggerEnter, ITriggerStay, ITriggerExit
{
    /// <summary>
    /// Starts as a list of its own; tests replace it with a shared one when adding the component. A
    /// line names the receiver first, then the event, then the other collider.
    /// </summary>
    public List<string> Log = [];
    public void OnTriggerEnter(Collider other) => Log.Add($"{Name} enter {other.Name}");
    public void OnTriggerStay(Collider other) => Log.Add($"{Name} stay {other.Name}");
    public void OnTriggerExit(Collider other) => Log.Add($"{Name} exit {other.Name}");
}

[Collection(RuntimeCollection.Name)]
public sealed class TriggerTests
{
    /// <summary>
    /// Builds a 2 m trigger cube over z 4 to 6 and a walker at the origin, outside it. The runtime
    /// argument is not read; it obliges the caller to have one before any object is made.
    /// </summary>
    private static (TriggerLog Zone, TriggerLog Mover, CharacterController Cc, List<string> Log) Scene(GameRuntime rt)
    {
        _ = rt;
        var log = new List<string>();
        var zone = Make.Box("Zone", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
        var zl = zone.GameObject.AddComponent<TriggerLog>(t => t.Log = log);
        Make.Floor();
        var cc = Make.Walker(Vector3.Zero);
        var ml = cc.GameObject.AddComponent<TriggerLog>(t => t.Log = log);
        return (zl, ml, cc, log);
    }

    /// <summary>
    /// Compares whole lines, so "Zone enter Walker" and "Walker enter Zone" are counted apart.
    /// </summary>
    private static int Count(List<string> log, string what) => log.Count(l => l == what);

    [Fact]
    public void Walking_through_enters_once_stays_while_inside_and_exits_once()
    {
        using var rt = new GameRuntime();
        var (_, _, cc, log) = Scene(rt);
        for (int i = 0; i < 300; i++)
        {
            // 300 moves of 0.05 ask for 15 m, far enough to enter and leave the zone. The small
            // downward part presses the walker onto the floor.
            cc.Move(new Vector3(0, -0.01f, 0.05f));
            rt.Step();
        }
        Assert.True(cc.Transform.Position.Z > 8f);
        Assert.Equal(1, Count(log, "Zone enter Walker"));
        Assert.Equal(1, Count(log, "Walker enter Zone"));
        Assert.Equal(1, Count(log, "Zone exit Walker"));
        Assert.Equal(1, Count(log, "Walker exit Zone"));
        // Crossing 2 m at 0.05 a frame takes some 40 frames, so more than 10 is a loose lower
        // bound that does not depend on exact step timing.
        Assert.True(Count(log, "Zone stay Walker") > 10);
        int enter = log.IndexOf("Zone enter Walker"), firstStay = log.IndexOf("Zone stay Walker"), exit = log.IndexOf("Zone exit Walker");
        // IndexOf gives -1 for a missing line, but the counts above have already shown that all
        // three are present.
        Assert.True(enter < firstStay && firstStay < exit);
    }

    [Theory]
    [InlineData("disable the mover")]
    [InlineData("deactivate the zone")]
    [InlineData("destroy the mover")]
    public void Leaving_the_world_while_inside_exits_once(string how)
    {
        using var rt = new GameRuntime();
        var (zone, _, cc, log) = Scene(rt);
        // Puts the walker straight into the zone; the steps that follow are what bring the enter
        // call.
        cc.Transform.Position = new Vector3(0, 0, 5);
        rt.StepFrames(3);
        Assert.Equal(1, Count(log, "Zone enter Walker"));
        switch (how)
        {
            case "disable the mover": cc.Enabled = false; break;
            case "deactivate the zone": zone.GameObject.SetActive(false); break;
            default: GameObject.Destroy(cc.GameObject); break;
        }
        rt.StepFrames(5);
        Assert.Equal(1, Count(log, "Zone exit Walker"));
        // Counted again after the exit to show that the pair was not met a second time while one
        // side was gone.
        Assert.Equal(1, Count(log, "Zone enter Walker"));
    }

    [Fact]
    public void Only_bodies_and_controllers_set_triggers_off()
    {
        using var rt = new GameRuntime();
        var log = new List<string>();
        var zone = Make.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        zone.GameObject.AddComponent<TriggerLog>(t => t.Log = log);
        // Pillar and Loose both overlap the zone but have no body or controller, so neither may
        // set it off. The ball is kinematic and still does.
        Make.Box("Pillar", new Vector3(0, 1, 0), new Vector3(0.5f, 2, 0.5f));
        Make.Sphere("Loose", new Vector3(1, 1, 0), 0.2f);
        var ball = Make.Ball(new Vector3(-1, 1, 0));
        ball.Body.IsKinematic = true;
        rt.StepFrames(3);
        // Stay lines pile up over the three frames, so only the enter lines are compared.
        Assert.Equal(["Zone enter Ball"], log.Where(l => l.Contains("enter")));
    }

    [Fact]
    public void The_layer_matrix_keeps_triggers_from_layers_it_ignores()
    {
        using var rt = new GameRuntime();
        var (_, _, cc, log) = Scene(rt);
        Steelfront.Engine.Physics.Physics.IgnoreLayerCollision(0, 24);
        // Set as (0, 24) and asked as (24, 0): the matrix must answer the same in either order.
        Assert.True(Steelfront.Engine.Physics.Physics.GetIgnoreLayerCollision(24, 0));
        cc.GameObject.Layer = 24;
        cc.Transform.Position = new Vector3(0, 0, 5);
        rt.StepFrames(3);
        // Both components write to this list, so being empty shows that neither side was called.
        Assert.Empty(log);
    }
}
