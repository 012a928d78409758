using Steelfront.Engine;

namespace Steelfront.Game;

/// <summary>
/// The one coin balance. Every gain and every price goes through here, held within the int range,
/// and every change is announced so that each coin label can follow it.
/// </summary>
public static class Wallet
{
    [ResetWithRuntime] private static Action<int>? _changed;

    /// <summary>Raised with the new balance after every change.</summary>
    public static event Action<int> Changed
    {
        add => _changed += value;
        remove => _changed -= value;
    }

    public static int Balance => SaveKeys.Coins.Get();

    /// <summary>Adds a gain; an amount of 0 or less changes nothing. Returns the balance.</summary>
    public static int Add(int amount) => amount <= 0 ? Balance : Change(amount);

    /// <summary>Takes a price the balance covers; a price it does not cover (or a negative one) takes nothing and says false.</summary>
    public static bool Spend(int price)
    {
        if (price < 0 || Balance < price) return false;
        if (price > 0) Change(-(long)price);
        return true;
    }

    /// <summary>
    /// The old accessors' plain add or subtract: it may leave the balance below zero, as callers
    /// that test the price first rely on nothing else; it never wraps.
    /// </summary>
    internal static int Change(long delta) => Set((int)Math.Clamp(Balance + delta, int.MinValue, int.MaxValue));

    /// <summary>Puts the balance at a value (the first run, the old reward setter).</summary>
    internal static int Set(int balance)
    {
        SaveKeys.Coins.Set(balance);
        _changed?.Invoke(balance);
        return balance;
    }
}
