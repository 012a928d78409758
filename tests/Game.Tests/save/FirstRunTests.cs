/*
 * Checks how GameSetup.Start treats a save that already holds values, and how the save notice
 * follows the state of its store. The theory seeds Prefs, runs set-up for several entry points and
 * compares the values before the first frame and again thirty frames later. The other test
 * switches a store's reported problem on and off, stepping frames so that the notice can catch up.
 */
using Steelfront.Engine;
using Steelfront.Engine.Storage;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Tests.Save;

[Collection(GameCollection.Name)]
public sealed class FirstRunTests
{
    public static TheoryData<string, string?> Entries => new()
    {
        // how the save was left, then the entry point
        { "after --play solo:0:0", null },
        { "after --play solo:0:0", "practice" },
        { "marker stored as text", null },
        { "marker stored as text", "solo:0:1" },
        { "marker 0", "menu" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Set_up_runs_before_any_scene_whatever_the_entry_point_and_never_overwrites_a_value(string left, string? play)
    {
        using var rt = GameHarness.Start();
        Prefs.SetInt("haveCoins", 3400);
        Prefs.SetInt("Episode_0", 1);
        Prefs.SetInt("PlayerKills", 4);
        Prefs.SetInt("isMusic", 0);
        // The marker is left as text, as 0 or, in the "after --play" cases, not written at all.
        if (left == "marker stored as text") Prefs.SetString("v1.0", "1");
        if (left == "marker 0") Prefs.SetInt("v1.0", 0);

        Assert.True(GameSetup.Start(rt, play));
        Assert.Equal(3400, Prefs.GetInt("haveCoins"));
        Assert.Equal(1, Prefs.GetInt("Episode_0"));
        Assert.Equal(4, Prefs.GetInt("PlayerKills"));
        Assert.Equal(0, Prefs.GetInt("isMusic"));
        // What was missing is filled in, before the first frame of any scene.
        Assert.Equal(4, Prefs.GetInt("isFemaleCompanion_4"));
        Assert.StartsWith("Soldier", Prefs.GetString("PlayerName"), StringComparison.Ordinal);
        Assert.Equal(2.6f, Prefs.GetFloat("ControllerSensitivity"));
        // A marker held as text keeps its text, while a missing one and a 0 both end as 1.
        if (left == "marker stored as text") Assert.Equal("1", Prefs.GetString("v1.0"));
        else Assert.Equal(1, Prefs.GetInt("v1.0"));

        // The scene now runs for a while, as its components could still write over the seeded
        // values.
        rt.StepFrames(30);
        Assert.Equal(3400, Prefs.GetInt("haveCoins"));
        Assert.Equal(1, Prefs.GetInt("Episode_0"));
        Assert.Equal(0, rt.UnhandledErrors);
    }

    private sealed class TroubledStore : KeyValueStoreBase
    {
        /// <summary>
        /// A public field, because the property's setter is protected and the test has to change
        /// the problem from outside.
        /// </summary>
        public string? Problem;
        public override string? SaveProblem { get => Problem; protected set => Problem = value; }
        protected override void Persist(in StoredEntry entry) { }
    }

    [Fact]
    public void The_notice_names_the_reason_on_menu_and_play_and_goes_when_the_save_works_again()
    {
        var store = new TroubledStore();
        using var rt = GameHarness.Start(store);
        Assert.True(GameSetup.Start(rt, null));
        rt.StepFrames(3);
        var notice = GameObject.FindObjectOfType<SaveProblemNotice>()!;
        Assert.Null(notice.Shown);

        store.Problem = "the disk is full";
        rt.StepFrames(2);
        Assert.Equal("progress is not being saved: the disk is full", notice.Shown);

        // The notice must be the same object after the load and still show its text, so it has to
        // outlive the scene it began in.
        rt.Scenes.LoadScene(Steelfront.Game.Scenes.PracticeScene.Name);
        rt.StepFrames(5);
        Assert.Same(notice, GameObject.FindObjectOfType<SaveProblemNotice>());
        Assert.Equal("progress is not being saved: the disk is full", notice.Shown);

        store.Problem = null;
        rt.StepFrames(2);
        Assert.Null(notice.Shown);
    }
}
