/*
 * Lays out the offer card on the right edge of the given result screen and returns the component
 * that drives it, or null when there is no screen. The captions and buttons are made first, then
 * handed to that component, which the buttons call back on a click. The header, weapon name and
 * count start empty, to be filled after the build.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Frontend.Menu;

namespace Steelfront.Game.Store;

/// <summary>The try-it card beside the mission-complete result: the weapon, its line, and the try or video button.</summary>
public static class TrialOfferBuilder
{
    // Beside the centred result card, clear of it at the reference width.
    private const float W = 270f, H = 300f, Margin = 20f;

    public static WeaponTrailHandlerScript? Build(GameObject? completeScreen)
    {
        if (completeScreen is null) return null;
        var card = UiBuild.Card(completeScreen, "TrialOffer", 0.94f);
        card.OutlineColor = Theme.Accent;
        card.Place(new Vector2(1, 0.5f), new Vector2(W, H), new Vector2(-Margin, 0), new Vector2(1, 0.5f));
        var go = card.GameObject;
        var header = MenuBuilder.Caption(go, "Header", "", Theme.Small - 2f, Theme.Accent, TextAnchor.MiddleCenter, spacing: 2f);
        header.Wrap = true;
        // The captions stack by fixed offsets from the card's top: this one ends at 16 + 48 = 64,
        // clear of the name at 74, so a taller row means moving those below it.
        header.Place(new Vector2(0.5f, 0), new Vector2(W - 32, 48), new Vector2(0, 16));
        var name = MenuBuilder.Caption(go, "Weapon", "", Theme.Heading - 8f, Theme.Text, TextAnchor.MiddleCenter, spacing: 3f);
        name.Place(new Vector2(0.5f, 0), new Vector2(W - 32, 44), new Vector2(0, 74));
        var count = MenuBuilder.Caption(go, "Count", "", Theme.Small - 2f, Theme.TextDim, TextAnchor.MiddleCenter);
        count.Place(new Vector2(0.5f, 0), new Vector2(W - 32, 30), new Vector2(0, 124));
        var unlocked = MenuBuilder.Caption(go, "Unlocked", "UNLOCKED AND EQUIPPED", Theme.Small, Theme.Accent, TextAnchor.MiddleCenter, spacing: 2f);
        unlocked.Place(new Vector2(0.5f, 0), new Vector2(W - 32, 30), new Vector2(0, 164));
        unlocked.GameObject.SetActive(false);
        // Declared before the buttons because their callbacks capture the variable, not its value:
        // a click reads whatever it holds by then, and does nothing while it is null.
        WeaponTrailHandlerScript? handler = null;
        var tryIt = UiBuild.Button(go, "LetsTry", "LET'S TRY", () => handler?.LetsTry(), accent: true);
        tryIt.Place(new Vector2(0.5f, 1), new Vector2(W - 48, 54), new Vector2(0, -24));
        var video = UiBuild.Button(go, "WatchVideo", "WATCH VIDEO", () => handler?.WatchVideo());
        // Same place and size as the other button, so showing both at once would stack them.
        video.Place(new Vector2(0.5f, 1), new Vector2(W - 48, 54), new Vector2(0, -24));
        handler = go.AddComponent<WeaponTrailHandlerScript>(t =>
        {
            t.btnLetsTry = tryIt;
            t.btnWatchVideo = video;
            t.headerTag_1 = header;
            t.watchVideoCount = count;
            t.weaponName = name;
            t.unlockWeaponTag = unlocked.GameObject;
        });
        return handler;
    }
}
