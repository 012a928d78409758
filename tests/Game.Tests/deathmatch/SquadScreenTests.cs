/*
 * Drives the squad screen, where companions are viewed, bought and selected, through the menu
 * fixture. Open seeds the coins and shows the screen; WalkIn then waits until the companion has
 * reached her stand, because buying and selecting act only on one who has arrived. Purchases and
 * the selection are read back from SaveKeys and Wallet, so the tests check what is stored as well
 * as which button shows. The last test leaves the screen aside and reads a roster from JSON.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Content;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Tests.Frontend.Menu;
using Steelfront.Kits.Waypoints;

namespace Steelfront.Game.Tests.Deathmatch;

[Collection(GameCollection.Name)]
public sealed class SquadScreenTests
{
    private const int Dear = 0;   // the first companion, for sale
    private const int Starter = 4; // owned from the first run

    /// <summary>
    /// The coins are stored before the menu is built, so the first balance the screen reads is the
    /// intended one. The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (MenuFixture M, TeamHandlerScript Team) Open(int coins = 0)
    {
        var m = new MenuFixture(() => Prefs.SetInt("haveCoins", coins), withSplash: true);
        m.Handler.TriggerScreenByID(MainMenuHandler.Squad);
        m.Rt.Step();
        return (m, m.Slot(MainMenuHandler.Squad).GetComponent<TeamHandlerScript>()!);
    }

    /// <summary>
    /// The walk must end within 600 frames; otherwise the test fails here with a clear message, not
    /// later on a button that is still off.
    /// </summary>
    private static void WalkIn(MenuFixture m, TeamHandlerScript team) =>
        Assert.True(m.Rt.StepUntil(() => !team.IsEntering, 600), "the companion never reached the stand");

    /// <summary>
    /// Prices come from the content folder, so a price change there does not break the purchase
    /// tests.
    /// </summary>
    private static int PriceOf(int id) => CompanionRoster.Load(GameHarness.ContentDir)[id].Price;

    private static bool Shows(TeamHandlerScript t, int state) => t.btn[state]!.GameObject.ActiveSelf;

    [Fact]
    public void The_screen_opens_on_the_stored_companion_and_a_tap_keeps_input_off_only_until_she_has_walked_in()
    {
        var (m, team) = Open();
        // Open returns the fixture inside a tuple, so this extra variable is what disposes it at
        // the end of the test.
        using var _ = m;
        Assert.Equal(Starter, team.selectedTeamID);
        Assert.True(Shows(team, TeamHandlerScript.StateSelected));
        WalkIn(m, team);
        Assert.True(team.girlsRotator!.Enabled);
        Assert.Equal("60%", team.percentage[0]!.Content);
        Assert.Equal(0.6f, team.bars[0]!.FillAmount, 3);

        m.Click(MainMenuHandler.Squad, "Controls/Companion" + Dear);
        Assert.Equal(Dear, team.selectedTeamID);
        Assert.False(team.group!.Interactable);
        Assert.False(team.girlsRotator.Enabled);
        // During a change two companions are active together: the old one is switched off only
        // once the new one has arrived.
        Assert.True(team.females[Starter]!.ActiveSelf, "the one before walks off rather than vanishing");
        WalkIn(m, team);
        Assert.True(team.group.Interactable);
        Assert.True(team.girlsRotator.Enabled);
        Assert.False(team.females[Starter]!.ActiveSelf);
        Assert.Equal(team.Stat(0, Dear), team.bars[0]!.FillAmount, 3);

        // Leaving in the middle of a walk leaves nothing switched off for the next visit.
        team.OnTeamMemberClick(Starter);
        m.Handler.TriggerScreenByID(MainMenuHandler.Home);
        Assert.True(team.group.Interactable);
        Assert.Equal(-1, team.selectedTeamID);
        Assert.All(team.females, f => Assert.False(f!.ActiveSelf));
    }

    /// <summary>
    /// The first number is what remains of the balance after the price: -1 is one coin short and 0
    /// is exactly enough, the two sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(-2500, false)]
    [InlineData(0, true)]
    [InlineData(500, true)]
    public void Buying_takes_the_price_once_and_only_when_the_balance_covers_it(int spare, bool bought)
    {
        int price = PriceOf(Dear);
        var (m, team) = Open(price + spare);
        using var _ = m;
        WalkIn(m, team);
        m.Click(MainMenuHandler.Squad, "Controls/Companion" + Dear);
        WalkIn(m, team);
        m.Click(MainMenuHandler.Squad, "Controls/Details/Buy");
        Assert.Equal(bought, SaveKeys.FemaleCompanion(Dear).Get() != 0);
        // A refused purchase leaves the whole balance, price + spare; a completed one leaves just
        // spare.
        Assert.Equal(bought ? spare : price + spare, Wallet.Balance);
        Assert.Equal(!bought, team.notEnoughCoins!.ActiveSelf);
        Assert.True(Shows(team, bought ? TeamHandlerScript.StateSelect : TeamHandlerScript.StateBuy));
        // A second press, or a press on an owned companion, never charges again.
        team.btnOnBuyClick();
        Assert.Equal(bought ? spare : price + spare, Wallet.Balance);
    }

    [Fact]
    public void Selecting_an_owned_companion_stores_her_and_the_next_visit_opens_on_her()
    {
        var (m, team) = Open(PriceOf(Dear));
        using var _ = m;
        WalkIn(m, team);
        team.OnTeamMemberClick(Dear);
        // The select call comes while she is still walking in and has not been bought, so the
        // stored choice must stay with the starter.
        team.btnOnSelectClick();
        Assert.Equal(Starter, SaveKeys.SelectedFemaleCompanion.Get());
        WalkIn(m, team);
        // The fixture holds exactly her price, so this purchase succeeds and the Select button can
        // be pressed next.
        team.btnOnBuyClick();
        m.Click(MainMenuHandler.Squad, "Controls/Details/Select");
        Assert.Equal(Dear, SaveKeys.SelectedFemaleCompanion.Get());
        Assert.True(Shows(team, TeamHandlerScript.StateSelected));
        // Tapping the one on show again changes nothing, the walk included.
        team.OnTeamMemberClick(Dear);
        Assert.True(team.group!.Interactable);

        m.Handler.TriggerScreenByID(MainMenuHandler.Home);
        m.Handler.TriggerScreenByID(MainMenuHandler.Squad);
        Assert.Equal(Dear, team.selectedTeamID);
        Assert.Equal("UNLOCKED", m.Slot(MainMenuHandler.Squad).Transform.Find("Controls/Companion" + Dear + "/Status")!.GameObject.GetComponent<Text>()!.Content);
        WalkIn(m, team);
        m.Click(MainMenuHandler.Squad, "Controls/Next");
        Assert.True(m.Handler.IsShown(MainMenuHandler.SoloMissions));
    }

    [Fact]
    public void The_loadout_leads_to_the_squad_and_Back_or_Esc_return_to_it()
    {
        using var m = new MenuFixture();
        // Both ways back run in the same menu, so the second round also shows that the first left
        // the screens in order.
        foreach (bool esc in new[] { false, true })
        {
            m.Handler.TriggerScreenByID(MainMenuHandler.WeaponStore);
            m.Click(MainMenuHandler.WeaponStore, "Squad");
            Assert.Equal([MainMenuHandler.Squad], m.Shown());
            if (esc) m.Tap(Key.Escape);
            else m.Click(MainMenuHandler.Squad, "Back");
            Assert.Equal([MainMenuHandler.WeaponStore], m.Shown());
        }
    }

    [Fact]
    public void A_bad_roster_entry_is_named_and_keeps_its_built_in_companion()
    {
        // The first entry has a health of 1.5, which is refused where 0.5 is accepted, and two
        // entries are fewer than the roster needs. Each problem must get its own error, naming the
        // file and the field.
        const string json = """
            { "companions": [
              { "name": "A", "side": "B", "price": 10, "health": 1.5, "damage": 0.5, "fireRate": 0.5, "accuracy": 0.5,
                "look": { "jacket": "#101010", "trousers": "#202020", "headgear": "cap" } },
              { "name": "C", "side": "D", "price": 20, "health": 0.5, "damage": 0.5, "fireRate": 0.5, "accuracy": 0.5,
                "look": { "jacket": "#101010", "trousers": "#202020", "headgear": "cap", "hair": "#303030" } }
            ] }
            """;
        var f = ContentFile.Parse("content/companions.json", json);
        var roster = CompanionRoster.Read(f);
        Assert.Equal(CompanionRoster.Count, roster.Count);
        // One bad field replaces the whole entry: the name and price that were readable are
        // dropped with it, while the second entry is kept as written.
        Assert.Equal(CompanionRoster.Default(0), roster[0]);
        Assert.Equal("C", roster[1].Name);
        Assert.Equal(Color.Hex("#303030"), roster[1].Look.Hair);
        Assert.Contains(f.Errors, e => e.StartsWith("content/companions.json: companions[0].health:"));
        Assert.Contains(f.Errors, e => e.StartsWith("content/companions.json: companions:") && e.Contains("2 entries"));
        CompanionRoster.Load(GameHarness.ContentDir);
    }
}
