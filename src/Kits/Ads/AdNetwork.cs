namespace Steelfront.Kits.Ads;

/// <summary>
/// Our stand-in for an advert network, all on this machine: loads take a moment and find an
/// advert at the fill rate (from a seeded source, so a seed replays the same fills), loaded
/// adverts go stale, and a shown full-screen advert is a <see cref="AdPresentation"/> the game
/// draws. Nothing here runs on another thread: every event is queued and raised by
/// <see cref="Pump"/>, which the game calls once a frame, so handlers run on the main thread in
/// the order their causes happened.
/// </summary>
public sealed class AdNetwork
{
    public const string NoFill = "no fill";
    public const string Unreachable = "network unreachable";
    public const string Expired = "the advert has expired";
    public const string AlreadyShown = "the advert was already shown";
    public const string Destroyed = "the advert was destroyed";
    public const string Busy = "another advert is on screen";

    private readonly record struct Pending(double Due, long Seq, Action Run);

    private readonly Random _rng;
    private readonly Func<bool> _reachable;
    private readonly Func<double> _clock;
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];
    private readonly List<BannerView> _banners = [];
    private IReadOnlyList<HouseCreative> _creatives;
    private long _seq;
    private int _nextCreative;

    /// <param name="seed">Seed of the fills and of which house advert comes next.</param>
    /// <param name="reachable">Whether the network can be reached now.</param>
    /// <param name="clock">Real seconds, as the game's clock counts them.</param>
    /// <param name="creatives">The house adverts served; an empty list fills nothing.</param>
    public AdNetwork(int seed, Func<bool> reachable, Func<double> clock, IReadOnlyList<HouseCreative> creatives, AdNetworkOptions? options = null)
    {
        _rng = new Random(seed);
        _reachable = reachable;
        _clock = clock;
        _creatives = creatives;
        _nextCreative = creatives.Count > 0 ? _rng.Next(creatives.Count) : 0;
        Options = options ?? new AdNetworkOptions();
    }

    public AdNetworkOptions Options { get; }

    public bool IsReachable => _reachable();

    /// <summary>Real seconds now.</summary>
    public double Now => _clock();

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen advert on screen now, if any.</summary>
    public AdPresentation? Showing { get; private set; }

    /// <summary>Every banner view made and not destroyed.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>Events waiting for a coming <see cref="Pump"/>.</summary>
    public int PendingEvents => _pending.Count;

    /// <summary>Starts the network; <paramref name="onDone"/> hears true on the next pump.</summary>
    public void Initialize(Action<bool> onDone) => Post(0f, () =>
    {
        IsInitialized = true;
        onDone(true);
    });

    /// <summary>
    /// Once a frame, on the main thread: runs the countdown of the advert on screen by
    /// <paramref name="realDelta"/>, then raises every event that is due, oldest first. Events
    /// that handlers cause now wait for the next pump.
    /// </summary>
    public void Pump(float realDelta)
    {
        Showing?.Tick(realDelta);
        if (_pending.Count == 0) return;
        double now = Now;
        _due.Clear();
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Due <= now) _due.Add(p);
            else _pending[kept++] = p;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        for (int i = 0; i < _due.Count; i++) _due[i].Run();
        _due.Clear();
    }

    /// <summary>Queues <paramref name="run"/> for the first pump at least <paramref name="delay"/> real seconds from now.</summary>
    internal void Post(float delay, Action run) => _pending.Add(new Pending(Now + delay, _seq++, run));

    /// <summary>
    /// One load's outcome, decided now: a house advert, or why there is none. Offline every load
    /// fails; otherwise a roll of the seeded source against the fill rate.
    /// </summary>
    internal HouseCreative? Fill(out string error)
    {
        if (!IsReachable) { error = Unreachable; return null; }
        // Roll even when nothing could fill, so the sequence of fills does not shift with the list.
        double roll = _rng.NextDouble();
        if (_creatives.Count == 0 || roll >= Math.Clamp(Options.FillRate, 0f, 1f)) { error = NoFill; return null; }
        var c = _creatives[_nextCreative % _creatives.Count];
        _nextCreative = (_nextCreative + 1) % _creatives.Count;
        error = "";
        return c;
    }

    /// <summary>Replaces the house adverts served from now on.</summary>
    public void SetCreatives(IReadOnlyList<HouseCreative> creatives)
    {
        _creatives = creatives;
        _nextCreative = 0;
    }

    internal bool Present(AdPresentation p)
    {
        if (Showing is not null) return false;
        Showing = p;
        return true;
    }

    internal void EndPresentation(AdPresentation p)
    {
        if (Showing == p) Showing = null;
    }

    internal void Add(BannerView b) => _banners.Add(b);
    internal void Remove(BannerView b) => _banners.Remove(b);
}
