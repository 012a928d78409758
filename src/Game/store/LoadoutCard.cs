using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Store;

/// <summary>The menu's loadout card: the names and outlines of the weapons in the two slots, read each time it opens.</summary>
public sealed class LoadoutCard : Component
{
    public Text? primaryName, secondaryName;
    public Image? primaryArt, secondaryArt;

    /// <summary>Outlines of a long gun and of a sidearm; a slot shows the one its weapon is.</summary>
    public Sprite? longGunArt, sidearmArt;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        Show(Armoury.InSlot(WeaponSlot.Primary), primaryName, primaryArt);
        Show(Armoury.Secondary, secondaryName, secondaryArt);
    }

    private void Show(int id, Text? name, Image? art)
    {
        if (name is not null) name.Content = Armoury.Name(id);
        if (art is not null) art.Sprite = Player.Weapons.WeaponCatalog.Current[id].Model.Name == "pistol" ? sidearmArt : longGunArt;
    }
}
