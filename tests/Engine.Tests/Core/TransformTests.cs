/*
 * Checks the angle conversions of MathUtil and the way a Transform combines its local values with
 * those of its parent. The angle tests are plain arithmetic and need no runtime, while the parent
 * test creates one because it makes game objects. Results are compared within small tolerances,
 * since rotations leave rounding errors.
 */
using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class TransformTests
{
    [Theory]
    // Euler degrees → where forward (+z) ends up: yaw turns right, pitch looks down.
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_as_the_game_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        var f = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), f) < 1e-5f, $"got {f}");
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Compares rotations, not angles, because different angles can mean the same turn, as 350
        // and -10 do. A quaternion and its negative are also the same rotation, hence the absolute
        // value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void World_values_follow_parents_and_reparenting_keeps_the_world_place()
    {
        using var rt = new GameRuntime();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0, 0) and
        // moved by the parent's position to (12, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, child.Transform.Forward) < 1e-5f);

        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f);
        // Without a parent to double it, the local scale itself must become 2 to keep the world
        // size.
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), child.Transform.LocalScale) < 1e-4f);
        Assert.Contains(child, rt.Scenes.Active.RootObjects);

        var p = new Vector3(3, 4, 5);
        Assert.True(Vector3.Distance(p, parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(p))) < 1e-4f);
    }
}
