/*
 * Drives a GameRuntime frame by frame and checks the order in which components are woken, started,
 * updated, hidden and destroyed, also across scene loads and templates. Each test creates its
 * runtime before any game object, since objects, scenes and time all live in that ambient runtime.
 * Most tests read the Recorder's list, whose entries are the Id, a dot and the call name, so a
 * Recorder without an Id writes entries such as ".Update". Small private components cover what a
 * Recorder cannot: throwing, surviving a load, and keeping a single instance.
 */
using Steelfront.Engine;

namespace Steelfront.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class LifecycleTests
{
    [Fact]
    public void Scene_load_creates_and_activates_every_object_before_any_starts()
    {
        using var rt = new GameRuntime();
        var events = new List<string>();
        rt.Scenes.Register("Arena", _ =>
        {
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject($"o{i}");
                // Fields set after AddComponent must be visible in Awake: scene objects wake after the build.
                var r = go.AddComponent<Recorder>();
                r.Events = events;
                r.Id = $"o{i}";
            }
        });
        rt.Scenes.LoadScene("Arena");
        rt.Step();
        // The frame that brings the scene in ends with each object awake and enabled, one object
        // after the other, and with no Start yet; that comes in the next frame.
        Assert.Equal(["o0.Awake", "o0.OnEnable", "o1.Awake", "o1.OnEnable", "o2.Awake", "o2.OnEnable"], events);

        events.Clear();
        rt.Step();
        // Only the first three entries are compared, because the same frame goes on to add the
        // update calls.
        Assert.Equal(["o0.Start", "o1.Start", "o2.Start"], events.Take(3));
        Assert.Contains("o0.Update", events);
        // The last object's Start comes before the first object's Update, so each phase covers the
        // whole scene before the next one begins.
        Assert.True(events.IndexOf("o2.Start") < events.IndexOf("o0.Update"));
        Assert.True(events.IndexOf("o2.Update") < events.IndexOf("o0.LateUpdate"));
    }

    [Fact]
    public void Physics_steps_run_at_a_fixed_pace_of_game_time()
    {
        using var rt = new GameRuntime();
        var r = new GameObject("p").AddComponent<Recorder>();
        rt.Step(0.1f);                      // Start, then 5 steps of 0.02
        // Matching the suffix "FixedUpdate" leaves out the Update and LateUpdate entries that the
        // same frames add.
        int CountFixed() => r.Events.Count(e => e.EndsWith("FixedUpdate", StringComparison.Ordinal));
        Assert.Equal(5, CountFixed());
        Time.TimeScale = 0.5f;
        rt.Step(0.1f);
        Assert.Equal(5 + 2, CountFixed()); // 0.05 game seconds: two steps, 0.01 carried over
        rt.Step(0.02f);
        // 0.02 real seconds at half speed give 0.01 game seconds; with the 0.01 carried over that
        // makes exactly one more 0.02 step.
        Assert.Equal(5 + 2 + 1, CountFixed());
    }

    [Fact]
    public void Hiding_and_destroying_run_their_calls_and_hidden_objects_get_no_frames()
    {
        using var rt = new GameRuntime();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        // The Recorder sits on the child while the test switches the parent, so its entries show
        // that hiding, showing and destroying pass down the tree.
        var r = child.AddComponent<Recorder>();
        rt.Step();
        r.Events.Clear();

        parent.SetActive(false);
        Assert.Equal(["."+"OnDisable"], r.Events);
        Assert.False(child.ActiveInHierarchy);
        rt.StepFrames(3);
        // Still just the OnDisable entry: three hidden frames added no update of any kind.
        Assert.Single(r.Events);

        parent.SetActive(true);
        rt.Step();
        Assert.Equal(".OnEnable", r.Events[1]);
        // The list was cleared after the first frame, which had already run Start, so an entry
        // here would be a second one.
        Assert.DoesNotContain(".Start", r.Events); // started once only

        GameObject.Destroy(parent);
        Assert.Null(GameObject.Find("child")); // gone from searches at once, destroyed at the frame's end
        rt.Step();
        Assert.True(child.IsDestroyed);
        // Destroying an active object disables it first, so OnDisable comes before OnDestroy.
        Assert.Equal([".OnDisable", ".OnDestroy"], r.Events.TakeLast(2));
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_the_others_go_on()
    {
        using var rt = new GameRuntime();
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("ok").AddComponent<Recorder>();
        rt.StepFrames(2);
        // One error for each of the two frames: the component is called again after its first
        // exception, not switched off.
        Assert.Equal(2, rt.UnhandledErrors);
        Assert.Equal(2, ok.Events.Count(e => e == ".Update"));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Kept_objects_survive_a_load_and_scene_objects_do_not()
    {
        using var rt = new GameRuntime();
        rt.Scenes.Register("A", _ => { new GameObject("keeper").AddComponent<Keeper>(); new GameObject("local"); });
        rt.Scenes.Register("B", _ => new GameObject("other"));
        rt.Scenes.LoadScene("A");
        rt.Step();
        var keeper = GameObject.Find("keeper");
        Assert.NotNull(keeper);

        rt.Scenes.LoadScene("B");
        rt.Step();
        Assert.Equal("B", rt.Scenes.Active.Name);
        // Scene B's builder makes no keeper, so finding the same instance means it was carried
        // over, not rebuilt.
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Null(GameObject.Find("local"));
        Assert.NotNull(GameObject.Find("other"));
    }

    private sealed class Keeper : Component
    {
        /// <summary>
        /// Marking itself in Awake means the object is already kept before a later load clears the
        /// scene.
        /// </summary>
        protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);
    }

    [Fact]
    public void Second_single_instance_destroys_itself_and_a_new_runtime_clears_instances()
    {
        // The block disposes this runtime before the fresh one below is created.
        using (var rt = new GameRuntime())
        {
            rt.Scenes.Register("Menu", _ => new GameObject("holder").AddComponent<Holder>());
            rt.Scenes.LoadScene("Menu");
            rt.Step();
            var first = Holder.Instance;
            Assert.NotNull(first);
            // A mark on the first holder: a replacement would read 0 instead of 42.
            first!.Value = 42;

            rt.Scenes.LoadScene("Menu"); // the scene comes back with a second holder
            rt.StepFrames(2);
            Assert.Same(first, Holder.Instance);
            Assert.Equal(42, Holder.Instance!.Value);
            // The second holder has destroyed its own object in Awake, so the search finds only
            // the first.
            Assert.Single(GameObject.FindObjectsOfType<Holder>());
        }
        using var fresh = new GameRuntime();
        Assert.Null(Holder.Instance);
    }

    /// <summary>
    /// The first instance to wake claims the static field and is kept across loads; a later one
    /// finds the field taken and destroys its own object.
    /// </summary>
    private sealed class Holder : Component
    {
        /// <summary>
        /// Nothing in this class sets the field back to null, yet it must be null once a new
        /// runtime exists, or the next first holder would destroy itself.
        /// </summary>
        public static Holder? Instance;
        public int Value;

        protected override void Awake()
        {
            if (Instance is null)
            {
                Instance = this;
                GameObject.DontDestroyOnLoad(GameObject);
            }
            else
            {
                GameObject.Destroy(GameObject);
            }
        }
    }

    [Fact]
    public void Async_load_reports_progress_builds_over_frames_and_activates_once_done()
    {
        using var rt = new GameRuntime();
        rt.Scenes.Register("Old", _ => new GameObject("old"));
        rt.Scenes.Register("Big", BuildBig);
        rt.Scenes.LoadScene("Old");
        rt.Step();

        var op = rt.Scenes.LoadSceneAsync("Big");
        var seen = new List<float>();
        // The limit of 20 frames turns a load that never finishes into a failed assertion below
        // instead of an endless loop.
        while (!op.IsDone && seen.Count < 20)
        {
            rt.Step();
            seen.Add(op.Progress);
            if (!op.IsDone) Assert.NotNull(GameObject.Find("old")); // the old scene plays on meanwhile
        }
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Count >= 3);
        // Sorting changes nothing only if progress never fell from one frame to the next.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Null(GameObject.Find("old"));
        Assert.NotNull(GameObject.Find("part2"));
        Assert.Contains(".Awake", GameObject.Find("part0")!.GetComponent<Recorder>()!.Events);

        var missing = rt.Scenes.LoadSceneAsync("Nowhere");
        // An unregistered name gives an operation that is already done and failed, with no frame
        // stepped and no exception.
        Assert.True(missing.IsDone && missing.Failed);
    }

    /// <summary>
    /// Each yield hands back the share built so far, 1/3, 2/3 and then 1, and gives the loader a
    /// point at which to leave the rest for a later frame.
    /// </summary>
    private static IEnumerable<float> BuildBig(Scene scene)
    {
        for (int i = 0; i < 3; i++)
        {
            new GameObject($"part{i}").AddComponent<Recorder>();
            yield return (i + 1) / 3f;
        }
    }

    [Fact]
    public void Templates_build_fresh_copies_that_wake_whole()
    {
        using var rt = new GameRuntime();
        var template = rt.Templates.Register("crate", () =>
        {
            var root = new GameObject("crate");
            var lid = new GameObject("lid", root.Transform);
            lid.AddComponent<Recorder>();
            root.AddComponent<FindsChild>();
            return root;
        });
        var a = GameObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var b = GameObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.NotSame(a, b);
        // The position passed to Instantiate becomes the world position of the copy's root.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(a.GetComponent<FindsChild>()!.FoundAwakeChild);
        Assert.Same(template, rt.Templates.Get("crate"));
    }

    /// <summary>
    /// Looks for the child's Recorder from the root's own Awake. The flag turns true only if the
    /// child is attached and active in the hierarchy at that moment, so a copy woken while half
    /// built would leave it false.
    /// </summary>
    private sealed class FindsChild : Component
    {
        public bool FoundAwakeChild;
        protected override void Awake() => FoundAwakeChild = GetComponentInChildren<Recorder>() is { } r && r.Events.Count >= 0 && r.GameObject.ActiveInHierarchy;
    }
}
