using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend;

/// <summary>
/// A label of the coin balance. It shows the balance when it opens and follows every change of
/// the wallet: a gain counts up in about ten steps of real time with the coin sound, a spend counts
/// down quietly. A reward screen whose landing coins bring the label up holds changes until
/// <see cref="Refresh"/>.
/// </summary>
public sealed class CoinLabel : Component
{
    public const int Steps = 10;
    public const float StepSeconds = 0.05f;

    public Text? label;

    /// <summary>Changes wait for <see cref="Refresh"/>, and opening shows what the screen set.</summary>
    public bool holdUntilRefresh;

    private Action<int>? _onChanged;
    private Routine? _count;

    protected override void OnEnable()
    {
        _onChanged ??= OnChanged;
        Wallet.Changed += _onChanged;
        if (!holdUntilRefresh) Number?.Show(Wallet.Balance);
    }

    protected override void OnDisable()
    {
        if (_onChanged is not null) Wallet.Changed -= _onChanged;
    }

    private NumberLabel? Number => NumberLabel.For(label);

    /// <summary>Makes <paramref name="text"/> a label of the balance.</summary>
    public static Text On(Text text, bool holdUntilRefresh = false)
    {
        text.GameObject.AddComponent<CoinLabel>(c =>
        {
            c.label = text;
            c.holdUntilRefresh = holdUntilRefresh;
        });
        return text;
    }

    /// <summary>Shows the balance now, ending any count.</summary>
    public void Refresh()
    {
        if (_count is not null) StopRoutine(_count);
        Number?.Show(Wallet.Balance);
    }

    /// <summary>Brings whatever coin label <paramref name="text"/> is up to the balance.</summary>
    public static void Refresh(Text? text)
    {
        if (text?.GetComponent<CoinLabel>() is { } coins) coins.Refresh();
        else NumberLabel.For(text)?.Show(Wallet.Balance);
    }

    private void OnChanged(int balance)
    {
        if (holdUntilRefresh || Number is not { } n) return;
        if (_count is not null) StopRoutine(_count);
        long diff = balance - n.Value;
        _count = StartRoutine(n.Count(diff, Math.Abs(diff) / Steps, StepSeconds, coinSound: diff > 0));
    }
}
