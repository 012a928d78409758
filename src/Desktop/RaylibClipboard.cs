using Raylib_cs;
using Steelfront.Engine.UI;

namespace Steelfront.Desktop;

/// <summary>The window's clipboard for text fields; called on the window's thread like every raylib call.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText() => Raylib.GetClipboardText_();

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
