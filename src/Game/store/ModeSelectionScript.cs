/*
 * Shows which game mode is chosen and stores a new choice in the shared persistence holder. While
 * it is enabled the objects in ObjToDisable are hidden; disabling it shows them all again,
 * whatever their state was before.
 */
using Steelfront.Engine.UI;
using Steelfront.Engine;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Store;

/// <summary>The map's choice between solo missions (mode 0) and team deathmatch (mode 1).</summary>
public sealed class ModeSelectionScript : Component
{
    public GameObject?[] modeIsSelected = [];
    public GameObject?[] ObjToDisable = [];

    protected override void OnEnable()
    {
        foreach (var o in ObjToDisable) o?.SetActive(false);
        // Without a holder the solo marker, index 0, is lit.
        int mode = MMDataPersistenceHolderScript.Instance?.selectedMode ?? 0;
        for (int i = 0; i < modeIsSelected.Length; i++) modeIsSelected[i]?.SetActive(i == mode);
    }

    protected override void OnDisable()
    {
        foreach (var o in ObjToDisable) o?.SetActive(true);
    }

    public void OnModeSelectWithID(int modeID)
    {
        for (int i = 0; i < modeIsSelected.Length; i++) modeIsSelected[i]?.SetActive(i == modeID);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedMode = modeID;
        MenuServices.ButtonSound(0);
    }
}
