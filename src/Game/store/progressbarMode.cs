/*
 * Shows progress through two independent setters, so a caller has to supply both the bar's
 * fraction and the label's whole number.
 */
using System.Globalization;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Store;

/// <summary>The progress bar with its percentage on a mode tile.</summary>
public sealed class progressbarMode : Component
{
    public Image? fillbar;
    public Text? txt_percent;

    public void FillImage(float val)
    {
        // 1.4 gives a full bar, -0.2 an empty one.
        if (fillbar is not null) fillbar.FillAmount = Math.Clamp(val, 0f, 1f);
    }

    public void FillPercent(int val)
    {
        if (txt_percent is not null) txt_percent.Content = val.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
