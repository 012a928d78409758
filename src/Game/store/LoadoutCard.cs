using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Store;

/// <summary>The menu's loadout card: the names of the weapons in the two slots, read each time it opens.</summary>
public sealed class LoadoutCard : Component
{
    public Text? primaryName, secondaryName;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (primaryName is not null) primaryName.Content = Armoury.Name(Armoury.InSlot(WeaponSlot.Primary));
        if (secondaryName is not null) secondaryName.Content = Armoury.Name(Armoury.Secondary);
    }
}
