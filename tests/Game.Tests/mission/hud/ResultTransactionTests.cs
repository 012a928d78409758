using Microsoft.Data.Sqlite;
using Steelfront.Engine;
using Steelfront.Engine.Storage;

namespace Steelfront.Game.Tests.Mission.Hud;

/// <summary>A won mission's result reaches the save file as one write: all of it or none of it.</summary>
[Collection(GameCollection.Name)]
public sealed class ResultTransactionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("steelfront-result-").FullName;
    private string Db => Path.Combine(_dir, "steelfront.db");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    // What a second look at the file (the next start after a kill) would find.
    private (int Coins, int Episode, int Unlocked) OnDisk()
    {
        using var dump = SqliteKeyValueStore.OpenReadOnly(Db, out var error);
        Assert.Null(error);
        return (dump!.GetInt("haveCoins"), dump.GetInt("Episode_0"), dump.GetInt("LVL_Unlocked0"));
    }

    private HudWorld WinMissionThree(SqliteKeyValueStore store)
    {
        var w = HudWorld.Start(kills: 2, headshots: 1, saves: store, store: () =>
        {
            Prefs.SetInt("haveCoins", 1000);
            Prefs.SetInt("Episode_0", 3);
            Prefs.SetInt("LVL_Current", 3);
        });
        w.Holder.selectedMode = 0;
        w.Holder.selectedEpisode = 0;
        w.Holder.selectedMission = 3;
        w.Hud.EnableSoloTag();
        return w;
    }

    [Fact]
    public void The_victory_tag_stores_progress_unlocks_and_coins_before_the_result_screen_opens()
    {
        using var store = SqliteKeyValueStore.Open(Db);
        using var w = WinMissionThree(store);
        // No frame has run: the complete screen is still two seconds away, and a kill now keeps it all.
        Assert.False(w.Hud.IsScreenShowing(Steelfront.Game.Mission.GP_UIManagerScript.CompleteScreen));
        Assert.Equal((1000 + 2 * 400 + 600, 4, 4), OnDisk());

        w.RealSeconds(6f);
        Assert.True(w.Hud.IsScreenShowing(Steelfront.Game.Mission.GP_UIManagerScript.CompleteScreen));
        Assert.Equal(2400, Prefs.GetInt("haveCoins")); // the screen does not pay a second time
        Assert.Equal((2400, 4, 4), OnDisk());
    }

    [Fact]
    public void A_result_whose_coins_cannot_be_written_keeps_none_of_its_progress_either()
    {
        using (var first = SqliteKeyValueStore.Open(Db)) first.SetInt("haveCoins", 1000);
        using (var conn = new SqliteConnection($"Data Source={Db};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "CREATE TRIGGER refuse BEFORE UPDATE ON kv WHEN NEW.key = 'haveCoins' AND NEW.ival <> 1000 BEGIN SELECT RAISE(ABORT, 'refused'); END";
            cmd.ExecuteNonQuery();
        }
        using var store = SqliteKeyValueStore.Open(Db);
        using var w = WinMissionThree(store);
        Assert.Equal((1000, 3, 0), OnDisk());
    }
}
