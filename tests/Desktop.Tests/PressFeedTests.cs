/*
 * Checks how PressFeed.Copy carries keys and mouse buttons from a window into the game's input, by
 * running a GameRuntime against a scripted window. Frames plays one kind of press over four
 * frames: it changes the FakeWindow, copies it into the input, steps the runtime and keeps what
 * the Reader component saw. The tests compare those results frame by frame. A separate test looks
 * up symbol names in the native window library.
 */
using Steelfront.Engine;
using Steelfront.Engine.Storage;

namespace Steelfront.Desktop.Tests;

/// <summary>Keys and mouse buttons from the window into the game, quick taps and clicks included.</summary>
[Collection(ProgramCollection.Name)]
public sealed class PressFeedTests
{
    /// <summary>Stands in for the window: what is held now, and what was pressed since the last frame.</summary>
    private sealed class FakeWindow : IPressSource
    {
        /// <summary>
        /// Held and Buttons are states that last until cleared; Pressed and Clicks are events, used
        /// up when read. A quick press leaves only an event.
        /// </summary>
        public readonly HashSet<Key> Held = [];
        public readonly Queue<Key> Pressed = new();
        public readonly HashSet<MouseButton> Buttons = [];
        public readonly Dictionary<MouseButton, int> Clicks = [];

        public bool IsKeyDown(Key key) => Held.Contains(key);
        public Key NextKeyPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : Key.None;
        public bool IsMouseDown(MouseButton button) => Buttons.Contains(button);

        public int TakeMousePresses(MouseButton button)
        {
            // Removing the entry hands over its count and resets it, so a second call gives 0, as
            // does a button that was not pressed.
            Clicks.Remove(button, out int n);
            return n;
        }
    }

    /// <summary>Reads the input as the game does, inside the frame.</summary>
    private sealed class Reader : Component
    {
        public bool Mouse;
        /// <summary>
        /// Overwritten on each Update, so Frames must read it after every step.
        /// </summary>
        public (bool Down, bool Held, bool Up) Seen;

        protected override void Update()
        {
            var i = GameRuntime.Current.Input;
            Seen = Mouse
                ? (i.GetMouseButtonDown(MouseButton.Left), i.GetMouseButton(MouseButton.Left), i.GetMouseButtonUp(MouseButton.Left))
                : (i.GetKeyDown(Key.E), i.GetKey(Key.E), i.GetKeyUp(Key.E));
        }
    }

    /// <summary>
    /// The keys handed to PressFeed.Copy; of these the tests press only E, the one Reader watches.
    /// </summary>
    private static readonly Key[] Keys = [Key.E, Key.Tab, Key.Enter];

    public enum Press { QuickClick, QuickTap, HeldClick, HeldKey, DoubleClick }

    /// <summary>Per frame, whether the game saw the press start, the input held, and the release.</summary>
    private static (bool Down, bool Held, bool Up)[] Frames(Press press, bool focused = true)
    {
        using var rt = new GameRuntime(new RuntimeOptions { Store = new MemoryKeyValueStore(), Seed = 1 });
        Reader? reader = null;
        // The scene's factory assigns reader, so the scene must be loaded before the loop reads
        // it.
        rt.Scenes.Register("Input", _ => reader = new GameObject("Reader").AddComponent<Reader>(r => r.Mouse = press is Press.QuickClick or Press.HeldClick or Press.DoubleClick));
        rt.Scenes.LoadScene("Input");
        rt.Step();
        var window = new FakeWindow();
        var seen = new (bool, bool, bool)[4];
        for (int frame = 0; frame < seen.Length; frame++)
        {
            // Frame 1 is the press: quick ones were down and up again before the frame began;
            // held ones stay down through frame 2.
            if (frame == 1)
                switch (press)
                {
                    // Buttons stays empty: by the time of the copy the button is up again and only
                    // the count tells of the click.
                    case Press.QuickClick: window.Clicks[MouseButton.Left] = 1; break;
                    case Press.QuickTap: window.Pressed.Enqueue(Key.E); break;
                    case Press.HeldClick or Press.DoubleClick: window.Clicks[MouseButton.Left] = 1; window.Buttons.Add(MouseButton.Left); break;
                    case Press.HeldKey: window.Pressed.Enqueue(Key.E); window.Held.Add(Key.E); break;
                }
            // A double tap: up and down again before frame 2, then let go before frame 3.
            if (frame == 2 && press == Press.DoubleClick) window.Clicks[MouseButton.Left] = 1;
            // Clearing both sets releases whichever input was held, and changes nothing for the
            // quick presses.
            if (frame == 3)
            {
                window.Buttons.Clear();
                window.Held.Clear();
            }
            // The copy must come before the step, because Reader looks at the input during the
            // step; the other way round each press would show a frame late.
            PressFeed.Copy(window, rt.Input, Keys, focused);
            rt.Step();
            seen[frame] = reader!.Seen;
        }
        return seen;
    }

    [Theory]
    [InlineData(Press.QuickClick)]
    [InlineData(Press.QuickTap)]
    [InlineData(Press.HeldClick)]
    [InlineData(Press.HeldKey)]
    public void A_press_is_one_press_and_one_release_also_when_both_fell_inside_one_frame(Press press)
    {
        bool quick = press is Press.QuickClick or Press.QuickTap;
        var f = Frames(press);
        Assert.Equal((false, false, false), f[0]);
        Assert.Equal((true, true, false), f[1]);
        // A quick press still reads as held in frame 1, and its release is put off to frame 2. A
        // held one is released in frame 3, when the window lets go.
        Assert.Equal(quick ? (false, false, true) : (false, true, false), f[2]);
        Assert.Equal(quick ? (false, false, false) : (false, false, true), f[3]);
    }

    [Fact]
    public void The_second_press_of_a_double_tap_between_two_frames_is_a_press_of_its_own()
    {
        // Frame 2 reports the release although the button is down again, since the two presses
        // need a release between them. The second press then shows in frame 3, even though the
        // window has let go by then.
        var f = Frames(Press.DoubleClick);
        Assert.Equal((true, true, false), f[1]);
        Assert.Equal((false, false, true), f[2]);
        Assert.Equal((true, true, false), f[3]);
    }

    [Fact]
    public void Without_the_focus_nothing_gets_through()
    {
        // All four frames must stay quiet, so a press made without focus is not delivered late
        // either.
        Assert.All(Frames(Press.QuickClick, focused: false), f => Assert.Equal((false, false, false), f));
        Assert.All(Frames(Press.QuickTap, focused: false), f => Assert.Equal((false, false, false), f));
    }

    [Fact]
    public void The_shipped_window_library_names_what_the_button_hook_needs()
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // The made-up name shows that a symbol not found is left out of the result rather than
        // returned with a zero value.
        var found = ElfSymbols.Find(lib, ["glfwSetMouseButtonCallback", "glfwGetCurrentContext", "InitWindow", "NoSuchSymbol"]);
        // Ordinal order puts capitals first, so InitWindow leads.
        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
        // A managed assembly is no ELF file, and the lookup must answer with an empty result
        // instead of throwing.
        Assert.Empty(ElfSymbols.Find(typeof(ElfSymbols).Assembly.Location, ["InitWindow"]));
    }
}
