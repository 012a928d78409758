/*
 * Starts solo missions by their text selection, as "solo:episode:mission", and checks the scene
 * that results. GameSetup.Start takes the selection, then the runtime is stepped until the scene's
 * static instances appear, because they are not there as soon as Start returns. The tests cover
 * the opening of a mission, the refusal of bad selections, and the replacement of HUD and mission
 * objects on restart.
 */
using Steelfront.Engine;
using Steelfront.Game.Mission;
using Steelfront.Game.Player;
using Steelfront.Game.Scenes;
using Steelfront.Kits.AI;

namespace Steelfront.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class MissionSceneTests
{
    [Fact]
    public void Solo_episode_places_the_player_spawns_the_first_wave_near_him_and_shows_none_of_n_killed()
    {
        using var rt = GameHarness.Start();
        Assert.True(GameSetup.Start(rt, "solo:0:0"));
        rt.StepUntil(() => EpisodeModeHandler.Instance is not null, 600);
        var episode = EpisodeModeHandler.Instance!;
        var gm = GameManagerScript.Instance!;
        var holder = MMDataPersistenceHolderScript.Instance!;

        Assert.True(rt.Scenes.IsLoadedScene(ControllerScene.Name));
        Assert.Equal("Episode_1", holder.episodeSceneName[0]);
        Assert.InRange(episode.enemiesInSelectedLevel, 3, 4);
        Assert.Equal("Spawned POINT", GameObject.Find("Spawned POINT")?.Name);
        // The map and player are in place before any enemy is; the first wave waits for
        // StartDelay.
        Assert.Empty(episode.SpawnedEnemies);

        rt.StepSeconds(GameManagerScript.StartDelay + 0.1f);

        int n = episode.enemiesInSelectedLevel;
        Assert.Equal(n, gm.totalInLevelEnemy);
        Assert.Equal("0/" + n, gm.enemiesCounter!.Content);
        Assert.Equal("1-1", gm.missionCounter!.Content);
        Assert.Equal(2, episode.SpawnedEnemies.Count);
        // aliveEnemies is not the length of SpawnedEnemies: here the list holds two while the
        // field reads 1.
        Assert.Equal(1, episode.aliveEnemies);
        var player = gm.player!.Transform.Position;
        Assert.All(episode.SpawnedEnemies, e =>
        {
            Assert.InRange(System.Numerics.Vector3.Distance(e.Transform.Position, player), 0f, 50f + 1f);
            Assert.IsType<MissionEnemyHealth>(e.GetComponent<EnemyHealth>());
        });
        // A null outcome means the mission is still undecided.
        Assert.Null(GameSetup.Outcome(rt));
        Assert.Equal(0, rt.UnhandledErrors);
    }

    /// <summary>
    /// Indexes start at 0, so with five episodes and fifty missions the first two cases are one
    /// past the end. The others are a negative number, a missing part and text in place of numbers.
    /// </summary>
    [Theory]
    [InlineData("solo:5:0")]
    [InlineData("solo:0:50")]
    [InlineData("solo:-1:0")]
    [InlineData("solo:0")]
    [InlineData("solo:a:b")]
    public void Solo_selection_out_of_range_is_refused(string play)
    {
        using var rt = GameHarness.Start();
        Assert.False(GameSetup.Start(rt, play));
        // GameSetup.Start only says yes or no. The same selection goes to the GameDoor to get the
        // message, which must show the expected form.
        string? problem = GameDoor.Of(rt)!.Start(play);
        Assert.NotNull(problem);
        Assert.Contains("solo:EPISODE:MISSION", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_and_retry_keep_the_health_ammunition_and_crosshair_of_the_new_mission(bool retryAfterFailure)
    {
        using var rt = GameHarness.Start();
        Assert.True(GameSetup.Start(rt, "solo:0:0"));
        rt.StepUntil(() => EpisodeModeHandler.Instance is not null && GP_UIManagerScript.instance is not null, 600);
        // Keep the old instances before restarting; the static properties will later point at
        // their replacements.
        var firstHud = PlayerHud.Instance!;
        var firstEpisode = EpisodeModeHandler.Instance;
        var ui = GP_UIManagerScript.instance!;
        if (retryAfterFailure)
        {
            // Setting the flag by hand puts the panel in its failed state without playing a lost
            // mission, so the next-level button acts as retry.
            ui.isgameFailed = true;
            ui.OnBtnNextLevelCkick();
        }
        else
        {
            ui.btnOnRestartClick();
        }
        // Waiting for non-null would end too early, since the old instances may still be set. Both
        // the handler and the UI must differ from the old ones.
        rt.StepUntil(() => EpisodeModeHandler.Instance is { } e && e != firstEpisode && GP_UIManagerScript.instance != ui, 600);
        rt.StepFrames(3);

        var hud = PlayerHud.Instance;
        Assert.NotNull(hud);
        Assert.NotSame(firstHud, hud);
        Assert.True(firstHud.GameObject.IsDestroyed);
        Assert.False(hud!.GameObject.IsDestroyed);
        Assert.True(hud.healthText!.GameObject.ActiveInHierarchy);
        Assert.True(hud.ammoText!.GameObject.ActiveInHierarchy);
        Assert.True(hud.crosshair!.GameObject.ActiveInHierarchy);
        // The new UI must hold the new HUD. A reference left on the destroyed one would no longer
        // hide what is on screen.
        Assert.Same(hud.GameObject, GP_UIManagerScript.instance!.HideScreenThingsForPanels[0]);
        Assert.Equal(0, rt.UnhandledErrors);
    }
}
