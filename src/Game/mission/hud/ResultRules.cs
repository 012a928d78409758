using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Mission;

/// <summary>The arithmetic of a mission's result and the count-ups that show it.</summary>
public static class ResultRules
{
    public const int KillCoins = 400, HeadshotCoins = 600;

    /// <summary>Real seconds between two steps of a count-up.</summary>
    public const float StepSeconds = 0.05f;

    /// <summary>A coin count-up takes this many steps (fewer for amounts below it).</summary>
    public const int CoinSteps = 10;

    /// <summary>The last mission number whose win still moves an episode's frontier.</summary>
    public const int LastCountedMission = 49;

    public static int Reward(int kills, int headshots, int killMultiplier = KillCoins, int headshotMultiplier = HeadshotCoins) =>
        kills * killMultiplier + headshots * headshotMultiplier;

    /// <summary>
    /// Only a win at the episode's frontier moves it on by one; replays of earlier missions and
    /// mission numbers past the last counted one change nothing. True when it moved.
    /// </summary>
    public static bool AdvanceEpisode(int episode, int mission)
    {
        var key = SaveKeys.Episode(episode);
        int frontier = key.Get();
        if (mission != frontier || mission > LastCountedMission) return false;
        key.Set(frontier + 1);
        CountEnvironment(episode, frontier + 1);
        return true;
    }

    /// <summary>The environments of the level screen whose progress counters open the far ones.</summary>
    public const int FirstCountedEnvironment = 1, LastCountedEnvironment = 3;

    /// <summary>
    /// The level screen's environments are the episodes by number: the counter of an early one
    /// follows the levels cleared there, so the far environments open once one passes the mark.
    /// </summary>
    private static void CountEnvironment(int episode, int cleared)
    {
        if (episode is < FirstCountedEnvironment or > LastCountedEnvironment) return;
        var counter = SaveKeys.Env(episode);
        if (counter.Get() < cleared) counter.Set(cleared);
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to the number a label shows, <paramref name="step"/> at a time
    /// every <see cref="StepSeconds"/> of real time, the last step cut short. Display only: it
    /// stores nothing, and it ends for every amount (at once for 0).
    /// </summary>
    public static IEnumerator CountUp(Text? label, int amount, int step, bool coinSound) =>
        amount > 0 && NumberLabel.For(label) is { } shown ? shown.Count(amount, step, StepSeconds, coinSound) : NumberLabel.Nothing();

    /// <summary>The coin count-up: ten steps of a tenth of the amount.</summary>
    public static IEnumerator CountCoins(Text? label, int amount) => CountUp(label, amount, amount / CoinSteps, coinSound: true);

    /// <summary>A count of kills or headshots: one at a time.</summary>
    public static IEnumerator CountOnes(Text? label, int amount) => CountUp(label, amount, 1, coinSound: true);

    /// <summary>Adds coins to the stored balance.</summary>
    public static void Pay(int amount)
    {
        Wallet.Add(amount);
    }
}
