/*
 * Sends messages to components by method name and checks who received them and how the argument
 * was converted. Chain builds a root, mid and leaf object with a Health on each, so the amounts in
 * Taken show exactly which objects a message reached. It needs a live runtime, so each test
 * creates one first. The other receivers differ in parameter type, return value or in stopping the
 * message.
 */
using Steelfront.Engine;

namespace Steelfront.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class MessageTests
{
    private sealed class Health : Component
    {
        public float Taken;
        public int Pings;
        /// <summary>
        /// Private on purpose of the tests' calls: a message finds its receiver by name, whatever
        /// its access level.
        /// </summary>
        private void Damage(float amount) => Taken += amount;
        public void Ping() => Pings++;
    }

    private sealed class Ammo : Component
    {
        public int Picked;
        public void pickAmmo(float amount) => Picked += (int)amount; // an int sent to a float receiver converts
    }

    private sealed class Counter : Component
    {
        public long Total;
        public double Sum;
        public void Add(int n) => Total += n;           // a float sent here rounds to even, as System.Convert does
        public void Scale(double x) => Sum += x;
        public int Tally(float x) => (int)(Sum += x);   // a receiver with a result, which is dropped
    }

    private static (GameObject Root, GameObject Mid, GameObject Leaf) Chain()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        foreach (var o in new[] { root, mid, leaf }) o.AddComponent<Health>();
        return (root, mid, leaf);
    }

    private static float Taken(GameObject o) => o.GetComponent<Health>()!.Taken;

    [Theory]
    [InlineData("self", 0f, 0f, 5f)]
    [InlineData("up", 5f, 5f, 5f)]
    [InlineData("down", 0f, 0f, 5f)]
    public void Messages_reach_their_shape_of_receivers(string shape, float root, float mid, float leaf)
    {
        using var rt = new GameRuntime();
        var (r, m, l) = Chain();
        var from = shape == "down" ? l : l;
        switch (shape)
        {
            case "self": from.SendMessage("Damage", 5f); break;
            case "up": from.SendMessageUpwards("Damage", 5f); break;
            default: l.BroadcastMessage("Damage", 5f); break;
        }
        Assert.Equal([root, mid, leaf], new[] { Taken(r), Taken(m), Taken(l) });
    }

    /// <summary>Handles "Damage" for its owner and stops it there; "Ping" passes on up.</summary>
    private sealed class Part : Component
    {
        public float Taken;
        private void Damage(float amount)
        {
            Taken += amount;
            GameObject.SendMessageUpwards("Ping"); // a walk of its own does not undo the stop
            // Ends the Damage walk that is being handled, so objects above this one do not get it.
            StopMessage();
        }
    }

    [Fact]
    public void A_receiver_can_stop_a_message_going_further_up()
    {
        using var rt = new GameRuntime();
        var (r, m, l) = Chain();
        var part = m.AddComponent<Part>();

        l.SendMessageUpwards("Damage", 5f);
        // The leaf and both receivers on mid take 5, while the stop leaves root at 0.
        Assert.Equal([0f, 5f, 5f, 5f], new[] { Taken(r), Taken(m), part.Taken, Taken(l) });
        // The Ping sent from inside Damage was a separate walk and went on up to root.
        Assert.Equal(1, r.GetComponent<Health>()!.Pings);

        r.SendMessageUpwards("Damage", 1f); // the stop belonged to the last walk only
        Assert.Equal(1f, Taken(r));
    }

    [Fact]
    public void Broadcast_goes_down_the_tree_and_hidden_objects_receive_nothing()
    {
        using var rt = new GameRuntime();
        var (r, m, l) = Chain();
        r.BroadcastMessage("Damage", 2f);
        Assert.Equal([2f, 2f, 2f], new[] { Taken(r), Taken(m), Taken(l) });

        m.SetActive(false);
        r.BroadcastMessage("Damage", 1f);
        // The leaf is not switched off itself; it counts as hidden because its parent is.
        l.SendMessage("Damage", 1f);
        l.SendMessageUpwards("Damage", 1f);
        // Root had 2, gets 1 from the broadcast and 1 from the upward walk, which passes over the
        // hidden leaf and mid but still reaches it. The others keep their 2.
        Assert.Equal([3f + 1f, 2f, 2f], new[] { Taken(r), Taken(m), Taken(l) });
    }

    [Fact]
    public void Receivers_are_optional_and_arguments_adapt()
    {
        using var rt = new GameRuntime();
        var o = new GameObject("o");
        var h = o.AddComponent<Health>();
        var a = o.AddComponent<Ammo>();
        o.SendMessage("Nobody", 1f);  // no receiver: not an error
        o.SendMessage("Ping");
        o.SendMessage("Ping", 3f);    // a parameterless receiver ignores the argument
        o.SendMessage("pickAmmo", 30);
        Assert.Equal(2, h.Pings);
        Assert.Equal(30, a.Picked);
        // Neither the missing receiver nor the ignored or converted arguments were counted as
        // errors.
        Assert.Equal(0, rt.UnhandledErrors);
    }

    [Fact]
    public void Converting_and_returning_receivers_convert_as_before_and_allocate_nothing()
    {
        using var rt = new GameRuntime();
        var o = new GameObject("o");
        var c = o.AddComponent<Counter>();
        o.SendMessage("Add", 2.5f);   // to even: 2
        o.SendMessage("Add", 3.5f);   // to even: 4
        o.SendMessage("Scale", 2);
        o.SendMessage("Tally", 1);
        // Total is 2 + 4 = 6; Sum is 2 from Scale plus 1 from Tally, whose returned int goes
        // nowhere.
        Assert.Equal((6L, 3.0), (c.Total, c.Sum));

        const int Sends = 1_000;
        // The sends above already used the same names and argument types, so any first-use cost
        // falls before this reading. The counter covers this thread only, so work on other threads
        // does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Sends; i++)
        {
            o.SendMessage("Add", 1f);
            o.SendMessage("Scale", 1);
            o.SendMessage("Tally", 0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 1 to Total and 1 to Sum; Tally sends 0 and changes nothing.
        Assert.Equal((6L + Sends, 3.0 + Sends), (c.Total, c.Sum));
        Assert.Equal(0, rt.UnhandledErrors);
    }
}
