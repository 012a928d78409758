using System.Globalization;
using System.Text;

namespace Steelfront.Engine;

/// <summary>
/// Makes text from outside (a save, a binding, a file name) safe to print: no control character
/// reaches a terminal or a log as itself, so none can move the cursor, colour the screen or start
/// a forged line.
/// </summary>
public static class TextEscape
{
    /// <summary>
    /// Every control character as an escape (\n, \r, \t, otherwise \xNN or \u{NNNN}); with
    /// <paramref name="backslash"/>, a backslash doubled too, so the result reads back unambiguously.
    /// </summary>
    public static string Controls(string s, bool backslash = false)
    {
        int i = 0;
        for (; i < s.Length; i++)
            if (NeedsEscape(s[i], backslash)) break;
        if (i == s.Length) return s;

        var sb = new StringBuilder(s.Length + 16);
        sb.Append(s, 0, i);
        for (; i < s.Length; i++)
        {
            char c = s[i];
            if (!NeedsEscape(c, backslash)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\t': sb.Append(@"\t"); break;
                default:
                    sb.Append(c <= 0xFF ? @"\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture)
                                        : @"\u{" + ((int)c).ToString("X4", CultureInfo.InvariantCulture) + "}");
                    break;
            }
        }
        return sb.ToString();
    }

    // C0 and C1 controls, DEL, and the line and paragraph separators some terminals break on.
    private static bool NeedsEscape(char c, bool backslash) =>
        c < 0x20 || c is >= '\x7F' and <= '\x9F' || c is '\u2028' or '\u2029' || (backslash && c == '\\');
}
