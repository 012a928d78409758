using Steelfront.Kits.Input;

namespace Steelfront.Game.Frontend.Settings;

/// <summary>
/// How a named input's four slots show as three columns: the first two keyboard or mouse sources,
/// then the first gamepad source. Rebinding a column writes the slot it shows, or a free slot.
/// </summary>
public static class BindingColumns
{
    public const int Primary = 0, Alternate = 1, Gamepad = 2, Count = 3;

    public static bool IsPad(InputBinding b) => b is PadButtonBinding or PadTriggerBinding or PadAxisBinding or PadTurnBinding;

    /// <summary>Inputs moved by a pair of keys or a stick rather than pressed.</summary>
    public static bool IsAxis(string name) => name is InputNames.Horizontal or InputNames.Vertical;

    /// <summary>Look axes follow the mouse and the right stick; they are set by sensitivity and invert, not bound.</summary>
    public static bool IsRebindable(string name) => name is not (InputNames.MouseX or InputNames.MouseY);

    /// <summary>The slot a column shows, or -1 when the column is empty.</summary>
    public static int SlotOf(IReadOnlyList<InputBinding?> slots, int column)
    {
        bool pad = column == Gamepad;
        int wanted = pad ? 0 : column, seen = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] is not { } b || IsPad(b) != pad) continue;
            if (seen++ == wanted) return i;
        }
        return -1;
    }

    /// <summary>
    /// The slot a new source for a column goes into: the one it shows, else the first free one,
    /// else the last one no column shows (a source kept only in the store). -1 when none is left.
    /// </summary>
    public static int TargetSlot(IReadOnlyList<InputBinding?> slots, int column)
    {
        int shown = SlotOf(slots, column);
        if (shown >= 0) return shown;
        for (int i = 0; i < slots.Count; i++) if (slots[i] is null) return i;
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            bool visible = false;
            for (int c = 0; c < Count; c++) visible |= SlotOf(slots, c) == i;
            if (!visible) return i;
        }
        return -1;
    }
}

/// <summary>Edits the binding table a column at a time, keeping each source on one input only.</summary>
public sealed class BindingEditor(InputMap map)
{
    /// <summary>
    /// Puts a source in a column of an input. The same source on any other input or slot is taken off
    /// there (<paramref name="takenFrom"/> names the first such input); a key also used inside another
    /// input's key pair is left there and named in <paramref name="sharedWith"/>.
    /// </summary>
    public bool Assign(string name, int column, InputBinding binding, out string? takenFrom, out string? sharedWith)
    {
        takenFrom = sharedWith = null;
        int slot = BindingColumns.TargetSlot(map.GetBindings(name), column);
        if (slot < 0 || !map.Rebind(name, slot, binding)) return false;
        for (int i = 0; i < map.Count; i++)
        {
            string other = map.NameAt(i);
            var slots = map.GetBindings(other);
            for (int s = 0; s < slots.Count; s++)
            {
                if (other == name && s == slot) continue;
                if (slots[s] is not { } existing) continue;
                if (existing.Equals(binding))
                {
                    map.Rebind(other, s, null);
                    if (other != name) takenFrom ??= other;
                }
                else if (other != name && Overlaps(existing, binding)) sharedWith ??= other;
            }
        }
        return true;
    }

    /// <summary>Empties the slot a column shows; false when it was empty already.</summary>
    public bool Clear(string name, int column)
    {
        int slot = BindingColumns.SlotOf(map.GetBindings(name), column);
        return slot >= 0 && map.Rebind(name, slot, null);
    }

    private static bool Overlaps(InputBinding a, InputBinding b) => (a, b) switch
    {
        (KeyPairBinding p, KeyBinding k) => p.Negative == k.Key || p.Positive == k.Key,
        (KeyBinding k, KeyPairBinding p) => p.Negative == k.Key || p.Positive == k.Key,
        (KeyPairBinding p, KeyPairBinding q) => p.Negative == q.Negative || p.Negative == q.Positive
                                                || p.Positive == q.Negative || p.Positive == q.Positive,
        _ => false,
    };
}
