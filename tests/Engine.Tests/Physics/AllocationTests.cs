/*
 * Guards the physics hot path against garbage: queries, character moves and whole steps must
 * allocate nothing after a first pass. The same work runs twice over one small scene, and only the
 * second run is measured. The scene has a turned crate, a trigger and a loose ball, so the queries
 * and steps have varied things to handle.
 */
using System.Numerics;
using Steelfront.Engine.Physics;
using Steelfront.Engine.Tests.Core;
using PhysicsApi = Steelfront.Engine.Physics.Physics;

namespace Steelfront.Engine.Tests.Physics;

[Collection(RuntimeCollection.Name)]
public sealed class AllocationTests
{
    [Fact]
    public void Queries_moves_and_steps_allocate_nothing_once_warm()
    {
        using var rt = new GameRuntime();
        Make.Floor();
        Make.Box("Crate", new Vector3(3, 0.5f, 3), Vector3.One, new Vector3(0, 30, 0));
        Make.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var cc = Make.Walker(Vector3.Zero);
        Make.Ball(new Vector3(-2, 0.5f, 0));
        // The lists are made once, outside the measured work, and reused, so their creation is not
        // counted.
        var hits = new List<RaycastHit>(16);
        var found = new List<Collider>(16);
        void Work()
        {
            for (int i = 0; i < 50; i++)
            {
                PhysicsApi.Raycast(new Vector3(0, 1, -5), new Vector3(0.5f, 0, 1), out _, 20f);
                PhysicsApi.RaycastAll(new Vector3(0, 1, -5), Vector3.UnitZ, hits, 20f, LayerMask.Everything, QueryTriggers.Collide);
                PhysicsApi.SphereCast(new Vector3(0, 1, -5), 0.3f, Vector3.UnitZ, out _, 20f);
                PhysicsApi.CapsuleCast(new Vector3(0, 0.5f, -5), new Vector3(0, 1.5f, -5), 0.3f, Vector3.UnitZ, out _, 20f);
                PhysicsApi.OverlapSphere(new Vector3(3, 0.5f, 3), 1f, found);
                cc.Move(new Vector3(MathF.Sin(i) * 0.05f, -0.01f, MathF.Cos(i) * 0.05f));
                rt.Step();
            }
        }
        // The first run lets buffers grow and code be compiled.
        Work();
        // The counter covers this thread alone, so allocations on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Work();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
