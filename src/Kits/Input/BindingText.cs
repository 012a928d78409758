/*
 * Turns an input's binding slots into one line of text and back, so bindings can be kept in a
 * store. Format writes the slots in order. TryParse splits the text at commas and passes each part
 * to TryParseOne, which picks a binding type by the word before the colon and checks the rest with
 * TrySplitNumber and TryEnum. Malformed text is reported through the return value, and no state is
 * kept between calls.
 */
using System.Globalization;
using Steelfront.Engine;

namespace Steelfront.Kits.Input;

/// <summary>
/// The stored form of a named input's slots: sources joined by commas, e.g. "key:R,mouse:Left,pad:X".
/// "none" keeps an empty slot in place; an empty text means unbound.
/// </summary>
public static class BindingText
{
    public const string EmptySlot = "none";

    public static string Format(IReadOnlyList<InputBinding?> slots)
    {
        // Trailing empty slots are dropped, inner ones are written out to hold their position: R,
        // null, X gives "key:R,none,pad:X", while R, null, null gives "key:R". With every slot
        // null, last ends at -1 and the result is the empty text.
        int last = slots.Count - 1;
        while (last >= 0 && slots[last] is null) last--;
        var parts = new string[last + 1];
        for (int i = 0; i <= last; i++) parts[i] = slots[i]?.Text ?? EmptySlot;
        return string.Join(',', parts);
    }

    /// <summary>Reads stored text into <paramref name="slots"/>; on failure says why and leaves the slots unspecified.</summary>
    public static bool TryParse(string text, InputBinding?[] slots, out string error)
    {
        // Slots that the text skips with "none" or does not reach rely on this clearing to end up
        // null.
        Array.Clear(slots);
        error = "";
        if (text.Trim().Length == 0) return true;
        var parts = text.Split(',');
        if (parts.Length > slots.Length)
        {
            error = $"{parts.Length} sources, at most {slots.Length} fit";
            return false;
        }
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i].Trim();
            // Only the word itself skips a slot; a blank part, as in "key:R,,pad:X", has no colon
            // and fails the whole text.
            if (part.Equals(EmptySlot, StringComparison.OrdinalIgnoreCase)) continue;
            if (!TryParseOne(part, out slots[i]))
            {
                error = $"'{part}' is not a source";
                return false;
            }
        }
        return true;
    }

    public static bool TryParseOne(string text, out InputBinding? binding)
    {
        binding = null;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        var kind = text[..colon].Trim().ToLowerInvariant();
        var arg = text[(colon + 1)..].Trim();
        switch (kind)
        {
            case "key":
                // None is a defined name that TryEnum accepts, so it has to be refused here.
                if (TryEnum(arg, out Key key) && key != Key.None) binding = new KeyBinding(key);
                break;
            case "keys":
                // The negative key comes first: "keys:A/D" reads A as negative and D as positive.
                int slash = arg.IndexOf('/');
                if (slash > 0 && TryEnum(arg[..slash], out Key neg) && TryEnum(arg[(slash + 1)..], out Key pos)
                    && neg != Key.None && pos != Key.None)
                    binding = new KeyPairBinding(neg, pos);
                break;
            case "mouse":
                if (TryEnum(arg, out MouseButton mb)) binding = new MouseButtonBinding(mb);
                break;
            case "wheel":
                if (arg.Equals("Up", StringComparison.OrdinalIgnoreCase)) binding = new WheelBinding(true);
                else if (arg.Equals("Down", StringComparison.OrdinalIgnoreCase)) binding = new WheelBinding(false);
                break;
            case "pad":
                if (TryEnum(arg, out PadButton pb)) binding = new PadButtonBinding(pb);
                break;
            case "trigger":
                if (TrySplitNumber(arg, PadTriggerBinding.DefaultThreshold, out var tName, out float threshold)
                    && TryEnum(tName, out PadAxis tAxis) && threshold > 0f && threshold <= 1f)
                    binding = new PadTriggerBinding(tAxis, threshold);
                break;
            case "axis":
            case "turn":
                bool invert = arg.StartsWith('-');
                if (invert) arg = arg[1..];
                if (TrySplitNumber(arg, PadAxisBinding.DefaultDeadZone, out var aName, out float dead)
                    && TryEnum(aName, out PadAxis axis) && dead >= 0f && dead < 1f)
                    binding = kind == "axis" ? new PadAxisBinding(axis, invert, dead) : new PadTurnBinding(axis, invert, dead);
                break;
            case "delta":
                if (arg.Equals("X", StringComparison.OrdinalIgnoreCase)) binding = new MouseDeltaBinding(false);
                else if (arg.Equals("Y", StringComparison.OrdinalIgnoreCase)) binding = new MouseDeltaBinding(true);
                break;
        }
        // An unknown kind or a failed check above leaves binding null, which is the failure
        // result.
        return binding is not null;
    }

    // "Name@0.3": the name and the number after '@', or the fallback when there is none.
    private static bool TrySplitNumber(string arg, float fallback, out string name, out float number)
    {
        int at = arg.IndexOf('@');
        number = fallback;
        if (at < 0) { name = arg; return true; }
        name = arg[..at];
        // The invariant culture keeps "0.3" readable under any system locale; NaN and infinity are
        // refused.
        return float.TryParse(arg[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out number)
               && float.IsFinite(number);
    }

    // Names only: Enum.TryParse also takes bare numbers, which a typo could turn into some other key.
    private static bool TryEnum<T>(string text, out T value) where T : struct, Enum
    {
        text = text.Trim();
        value = default;
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-' || text[0] == '+') return false;
        // TryParse can combine comma-separated names into a value that is no member; IsDefined
        // rejects that.
        return Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value);
    }
}
