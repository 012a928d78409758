/*
 * Drives the profile and flag screens as a player would and checks that a choice reaches three
 * places: the stored preferences, the screen itself and the home card. Preferences are seeded in
 * the callback given to MenuFixture, so that the menu starts from them. OpenProfile seeds a
 * complete profile and opens the dialog over the home screen, and the tests then change one thing
 * at a time. A second class covers the same name entry with the keyboard alone.
 */
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend.Menu;
using static Steelfront.Game.Frontend.Menu.MainMenuHandler;

namespace Steelfront.Game.Tests.Frontend.Menu;

[Collection(GameCollection.Name)]
public sealed class MenuProfileTests
{
    /// <summary>
    /// The caller's callback runs after the defaults, so a test can override a single key and keep
    /// the rest of a valid profile. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static MenuFixture OpenProfile(Action? before = null)
    {
        var m = new MenuFixture(() =>
        {
            Prefs.SetString("PlayerName", "Soldier50123");
            Prefs.SetInt("playerIconID", 3);
            Prefs.SetInt("SelectedFlagID", 0);
            Prefs.SetInt("isChecked", 1);
            before?.Invoke();
        });
        m.Click(Home, "ProfileCard/Avatar");
        // The profile lies over the home screen, so both count as shown; closing it leaves Home
        // alone.
        Assert.Equal([Home, Profile], m.Shown());
        return m;
    }

    private static PlayerProfileCustomizationScreen Screen(MenuFixture m) => m.Slot(Profile).GetComponent<PlayerProfileCustomizationScreen>()!;

    [Fact]
    public void Done_stores_the_name_and_closes_and_the_home_card_shows_it()
    {
        using var m = OpenProfile();
        var field = Screen(m).playerNameIF!;
        Assert.Equal("Soldier50123", field.Text);
        field.Text = "Ghost_7";
        m.Click(Profile, "Card/Done");
        Assert.Equal([Home], m.Shown());
        Assert.Equal("Ghost_7", Prefs.GetString("PlayerName"));
        Assert.Equal("Ghost_7", m.Handler.playerNameTag!.Content);
    }

    [Fact]
    public void The_name_box_keeps_to_its_limit_and_to_name_letters()
    {
        using var m = OpenProfile();
        var field = Screen(m).playerNameIF!;
        // Setting Text goes through the same limit as typing: 26 letters go in and MaxNameLength
        // come out.
        field.Text = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        Assert.Equal(PlayerProfileCustomizationScreen.MaxNameLength, field.Text.Length);
        // Characters that are not allowed are dropped one by one while the rest is kept, so
        // "a;b<c>" becomes "abc".
        field.Text = "a;b<c>";
        Assert.Equal("abc", field.Text);
    }

    /// <summary>
    /// The checks run in the order flag, name, tick. The first row lacks both flag and name and
    /// still expects the flag warning, and a name made of spaces counts as no name.
    /// </summary>
    [Theory]
    // flag, name, ticked, warning
    [InlineData(-1, "", true, PlayerProfileCustomizationScreen.NoFlagWarning)]
    [InlineData(0, "", true, PlayerProfileCustomizationScreen.NoNameWarning)]
    [InlineData(0, "   ", true, PlayerProfileCustomizationScreen.NoNameWarning)]
    [InlineData(0, "Ghost", false, PlayerProfileCustomizationScreen.NoPrivacyWarning)]
    public void Done_refuses_with_the_first_thing_missing(int flag, string name, bool ticked, string warning)
    {
        using var m = OpenProfile(() =>
        {
            Prefs.SetInt("SelectedFlagID", flag);
            Prefs.SetInt("isChecked", ticked ? 1 : 0);
        });
        // The name is typed into the open screen and not seeded, so Done judges what the box holds
        // at that moment.
        Screen(m).playerNameIF!.Text = name;
        m.Click(Profile, "Card/Done");
        Assert.Equal(warning, Screen(m).Warning);
        Assert.True(m.Handler.IsShown(Profile));
    }

    [Fact]
    public void Closing_the_profile_with_an_empty_name_keeps_the_name_from_before()
    {
        using var m = OpenProfile();
        Screen(m).playerNameIF!.Text = "";
        m.Click(Profile, "Card/Done");                   // refused
        // A refused Done must leave the stored name untouched, and so must the Escape below, which
        // closes without asking for a valid name.
        Assert.Equal("Soldier50123", Prefs.GetString("PlayerName"));
        m.Tap(Key.Escape);                               // closed another way
        Assert.False(m.Handler.IsShown(Profile));
        Assert.Equal("Soldier50123", Prefs.GetString("PlayerName"));
        Assert.Equal("Soldier50123", m.Handler.playerNameTag!.Content);
    }

    [Fact]
    public void The_icon_steps_stop_at_the_first_and_last_and_the_menu_shows_the_choice()
    {
        using var m = OpenProfile();
        var screen = Screen(m);
        m.Click(Profile, "Card/AvatarNext");
        // The seeded icon is 3, so one step reaches 4, the last, where the next button (index 1)
        // goes dead.
        Assert.Equal(4, Prefs.GetInt("playerIconID"));
        Assert.False(screen.profileBtnHandlers[1]!.Interactable);
        // Four steps back lead from 4 to 0, where the previous button (index 0) goes dead and the
        // next one is live again.
        for (int i = 0; i < 4; i++) m.Click(Profile, "Card/AvatarPrevious");
        Assert.Equal(0, Prefs.GetInt("playerIconID"));
        Assert.False(screen.profileBtnHandlers[0]!.Interactable);
        Assert.True(screen.profileBtnHandlers[1]!.Interactable);
        Assert.Same(m.Handler.playerIcons[0], m.Handler.playerMIcon!.Sprite);
        Assert.Same(m.Handler.playerIcons[0], screen.pPlayerIcon!.Sprite);
    }

    [Fact]
    public void A_flag_picked_on_the_profile_is_stored_and_shown_in_the_menu()
    {
        using var m = OpenProfile();
        m.Click(Profile, "Card/Flags/Flag5");
        Assert.Equal(5, Prefs.GetInt("SelectedFlagID"));
        Assert.Same(m.Handler.flagsSprites[5], m.Handler.selectedPlayerFlag!.Sprite);
        Assert.Same(m.Handler.flagsSprites[5], Screen(m).pSelectedFlag!.Sprite);
        // Flag 0 was the seeded choice, so its highlight has to go off when flag 5 takes over.
        Assert.True(Screen(m).flagHolder[5]!.highlight!.ActiveSelf);
        Assert.False(Screen(m).flagHolder[0]!.highlight!.ActiveSelf);
    }

    [Fact]
    public void The_privacy_tick_toggles_its_key()
    {
        using var m = OpenProfile();
        // OpenProfile seeds the tick as 1, so the first click clears it and the second sets it
        // again.
        m.Click(Profile, "Card/PrivacyTick");
        Assert.Equal(0, Prefs.GetInt("isChecked"));
        Assert.False(Screen(m).tick!.ActiveSelf);
        m.Click(Profile, "Card/PrivacyTick");
        Assert.Equal(1, Prefs.GetInt("isChecked"));
    }

    [Fact]
    public void The_flag_screen_stores_the_flag_and_goes_home()
    {
        // A stored flag of -1 means that none is chosen; 0 is a real flag, so it can't serve as
        // the empty value.
        using var m = new MenuFixture(() => Prefs.SetInt("SelectedFlagID", -1));
        Assert.False(m.Handler.selectedPlayerFlag!.GameObject.ActiveSelf);  // no flag chosen: none shown
        m.Handler.BtnOnFlagClick();
        m.Rt.Step();
        // Unlike the profile, the flag screen replaces Home instead of lying over it, and picking
        // a flag is enough to go back without a confirm button.
        Assert.Equal([FlagSelect], m.Shown());
        m.Click(FlagSelect, "Flags/Flag2");
        Assert.Equal(2, Prefs.GetInt("SelectedFlagID"));
        Assert.Equal(1, Prefs.GetInt("MMT"));
        Assert.Equal([Home], m.Shown());
        Assert.True(m.Handler.selectedPlayerFlag.GameObject.ActiveSelf);
        Assert.Same(m.Handler.flagsSprites[2], m.Handler.selectedPlayerFlag.Sprite);
    }

    [Fact]
    public void The_home_card_shows_the_stored_counts()
    {
        using var m = new MenuFixture(() =>
        {
            Prefs.SetInt("PlayerKills", 42);
            Prefs.SetInt("PlayerHeadshots", 7);
            Prefs.SetInt("haveCoins", 1250);
            Prefs.SetString("PlayerName", "Ghost");
        });
        // Comparing tuples checks the four labels in one assertion, so a failure prints them
        // together.
        Assert.Equal(("42", "7", "1250", "Ghost"),
            (m.Handler.playerKills!.Content, m.Handler.playerHeadshots!.Content, m.Handler.coinsCounter!.Content, m.Handler.playerNameTag!.Content));
    }
}

[Collection(GameCollection.Name)]
public sealed class MenuProfileKeyboardTests
{
    [Fact]
    public void The_name_can_be_typed_and_confirmed_from_the_keyboard()
    {
        using var m = new MenuFixture(() =>
        {
            Prefs.SetString("PlayerName", "Soldier50123");
            Prefs.SetInt("isChecked", 1);
        });
        // The dialog gets two frames to open and to put the focus on the name box, which the Enter
        // below relies on.
        m.Handler.BtnOnPlayerProfileIconClick();
        m.Rt.StepFrames(2);
        var events = UIEventSystem.Current!;
        Assert.Equal("NameInput", events.Selected?.Name);
        m.Tap(Key.Enter);                                // start editing
        // "Soldier50123" has twelve characters, so twelve presses empty the box before the new
        // name is typed.
        for (int i = 0; i < 12; i++) m.Tap(Key.Backspace);
        m.Rt.Input.AddTypedText("Viper");
        m.Rt.Step();
        m.Tap(Key.Enter);                                // end editing
        Assert.Equal("Viper", m.Slot(Profile).GetComponent<PlayerProfileCustomizationScreen>()!.playerNameIF!.Text);
        m.Tap(Key.Escape);                               // close
        Assert.False(m.Handler.IsShown(Profile));
        // Done was not pressed: closing with Escape stores a valid name too, while an empty one is
        // dropped in favour of the old.
        Assert.Equal("Viper", Prefs.GetString("PlayerName"));
    }
}
