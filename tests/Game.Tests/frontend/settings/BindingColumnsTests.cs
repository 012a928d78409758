/*
 * Covers how an input's four binding slots map to the three columns of the controls page, and how
 * BindingEditor changes them. BindingColumns answers two questions about a slot array: which slot
 * a column shows, and which slot a newly bound source goes into. BindingEditor uses a column to
 * assign or clear a source in an InputMap and reports which other input lost it or shares it.
 */
using Steelfront.Engine;
using Steelfront.Game.Frontend.Settings;
using Steelfront.Kits.Input;
using static Steelfront.Kits.Input.InputNames;

namespace Steelfront.Game.Tests.Frontend.SettingsPanel;

/// <summary>
/// No game collection is needed here: the tests work on plain arrays and on an InputMap of their
/// own, without a running game.
/// </summary>
public sealed class BindingColumnsTests
{
    private static readonly InputBinding R = new KeyBinding(Key.R), T = new KeyBinding(Key.T), Q = new KeyBinding(Key.Q);
    private static readonly InputBinding PadX = new PadButtonBinding(PadButton.X), PadY = new PadButtonBinding(PadButton.Y);

    /// <summary>
    /// Primary shows the first key, Alternate the second key and Gamepad the first pad source,
    /// wherever they sit. A column that shows a slot replaces that slot. Otherwise an empty slot is
    /// used: with R and PadX stored, Alternate shows -1 and targets slot 2. With PadX, PadY, pad A
    /// and R nothing is empty, so Alternate takes slot 2, whose pad source no column shows.
    /// </summary>
    public static TheoryData<InputBinding?[], int, int, int> Layouts => new()
    {
        // slots, column, slot shown (-1 none), slot a new source goes to
        { [R, PadX, null, null], BindingColumns.Primary, 0, 0 },
        { [R, PadX, null, null], BindingColumns.Alternate, -1, 2 },
        { [R, PadX, null, null], BindingColumns.Gamepad, 1, 1 },
        { [PadX, null, null, R], BindingColumns.Primary, 3, 3 },
        { [null, null, null, null], BindingColumns.Gamepad, -1, 0 },
        // Two pads and two keys fill every slot: the second pad source shows nowhere and is the one replaced.
        { [R, PadX, T, PadY], BindingColumns.Gamepad, 1, 1 },
        { [PadX, PadY, R, null], BindingColumns.Alternate, -1, 3 },
        { [PadX, PadY, Q, R], BindingColumns.Alternate, 3, 3 },
        { [R, T, Q, PadX], BindingColumns.Gamepad, 3, 3 },
        { [PadX, PadY, new PadButtonBinding(PadButton.A), R], BindingColumns.Alternate, -1, 2 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Columns_show_keys_then_the_pad_and_new_sources_never_push_out_a_shown_one(InputBinding?[] slots, int column, int shown, int target)
    {
        Assert.Equal(shown, BindingColumns.SlotOf(slots, column));
        Assert.Equal(target, BindingColumns.TargetSlot(slots, column));
    }

    [Fact]
    public void The_same_source_is_taken_off_every_other_input_and_a_shared_pair_key_is_named()
    {
        var map = new InputMap();
        var editor = new BindingEditor(map);

        Assert.True(editor.Assign(Jump, BindingColumns.Primary, R, out var taken, out var shared));
        // R is Reload's key by default, so Reload is reported as the input that lost it.
        Assert.Equal((Reload, (string?)null), (taken, shared));
        Assert.Null(map.GetBinding(Reload, 0));
        Assert.Equal(R, map.GetBinding(Jump, 0));

        // A is half of Horizontal's A/D pair. Taking it away would break the pair, so the pair
        // stays whole and Horizontal is reported as shared instead of taken.
        Assert.True(editor.Assign(Use, BindingColumns.Primary, new KeyBinding(Key.A), out taken, out shared));
        Assert.Equal(((string?)null, Horizontal), (taken, shared));
        Assert.Equal(new KeyPairBinding(Key.A, Key.D), map.GetBinding(Horizontal, 0));

        // Within one input too: the alternate takes R from the primary.
        Assert.True(editor.Assign(Jump, BindingColumns.Alternate, R, out taken, out _));
        // No other input lost anything, so nothing is reported, yet R may remain in only one of
        // Jump's slots.
        Assert.Null(taken);
        Assert.Equal(1, map.GetBindings(Jump).Count(b => Equals(b, R)));
    }

    [Fact]
    public void Clearing_an_empty_column_changes_nothing()
    {
        var map = new InputMap();
        var editor = new BindingEditor(map);
        // The sprint toggle has its key alone: once cleared, its first column is empty.
        Assert.True(editor.Clear(Run2, BindingColumns.Primary));
        // The result tells whether anything changed: true for the first call, false once the
        // column is empty.
        Assert.False(editor.Clear(Run2, BindingColumns.Primary));
        Assert.True(editor.Clear(Crouch, BindingColumns.Alternate));
        // Clearing leaves a gap and does not close the row up: the pad button is in slot 2 with
        // slot 1 empty.
        Assert.Equal([new KeyBinding(Key.C), null, new PadButtonBinding(PadButton.B), null], map.GetBindings(Crouch));
    }
}
