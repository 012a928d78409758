using Steelfront.Engine;
using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>
/// A house advert's call to action was pressed (the advert closes itself): on the menu it opens
/// the screen the advert promotes; during a mission it does nothing more, so an advert over a
/// pause or result screen never takes the player out of their mission.
/// </summary>
public static class HouseAdvertClick
{
    public static void Follow(HouseCreative creative)
    {
        if (Scenes.ControllerScene.IsLoaded(GameRuntime.Current) || Mission.GP_UIManagerScript.instance is not null)
        {
            Log.Info($"advert clicked during a mission: '{creative.Id}' closed only");
            return;
        }
        if (creative.Target.Length == 0) return;
        Log.Info($"advert clicked: '{creative.Id}' opens {creative.Target}");
        CrossPromoTargets.Open(creative.Target);
    }
}
