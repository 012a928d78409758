namespace Steelfront.Kits.Ads;

/// <summary>
/// A full-screen advert on screen: its countdown (real seconds), whether the reward has been
/// earned, and the close request. An interstitial can be closed once its countdown has run
/// out; a rewarded advert can be closed at any time, but before the end only after the viewer
/// confirms losing the reward, and the countdown holds while they decide.
/// </summary>
public sealed class AdPresentation
{
    private readonly AdNetwork _network;

    internal AdPresentation(AdNetwork network, FullScreenAd ad, float seconds)
    {
        _network = network;
        Ad = ad;
        Duration = MathF.Max(0f, seconds);
        Remaining = Duration;
    }

    public FullScreenAd Ad { get; }
    public AdFormat Format => Ad.Format;
    public HouseCreative Creative => Ad.Creative;
    public bool Rewarded => Ad.Format.IsRewarded();

    public float Duration { get; }
    public float Remaining { get; private set; }

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Remaining);

    /// <summary>0 at the start to 1 when the countdown has run out.</summary>
    public float Progress => Duration <= 0f ? 1f : 1f - Remaining / Duration;

    public bool CountdownDone => Remaining <= 0f;
    public bool RewardEarned { get; private set; }
    public bool ConfirmingClose { get; private set; }
    public bool IsOver { get; private set; }

    /// <summary>Whether a close button is offered now.</summary>
    public bool CanClose => !IsOver && (CountdownDone || Rewarded);

    internal void Tick(float realDelta)
    {
        if (IsOver || ConfirmingClose || Remaining <= 0f) return;
        Remaining = MathF.Max(0f, Remaining - MathF.Max(0f, realDelta));
        if (Remaining > 0f || !Rewarded || RewardEarned) return;
        RewardEarned = true;
        Ad.RaiseReward();
    }

    /// <summary>
    /// The viewer pressed close: closes when the countdown is done; a rewarded advert still
    /// running asks to confirm first; an interstitial still running stays.
    /// </summary>
    public void RequestClose()
    {
        if (IsOver) return;
        if (CountdownDone) Close();
        else if (Rewarded) ConfirmingClose = true;
    }

    /// <summary>"Close and lose the reward": closes without it.</summary>
    public void ConfirmClose()
    {
        if (ConfirmingClose) Close();
    }

    /// <summary>Back to the advert; the countdown goes on.</summary>
    public void KeepWatching() => ConfirmingClose = false;

    /// <summary>
    /// The viewer pressed the advert's call to action: it closes at once, a rewarded one still
    /// running without its reward, and the click is raised before the close.
    /// </summary>
    public void Click()
    {
        if (IsOver) return;
        Ad.RaiseClicked();
        Close();
    }

    private void Close()
    {
        IsOver = true;
        ConfirmingClose = false;
        _network.EndPresentation(this);
        Ad.RaiseClosed();
    }
}
