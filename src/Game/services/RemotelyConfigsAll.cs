using System.Collections;
using System.Text.Json;
using Steelfront.Engine;
using Steelfront.Game.Frontend;
using Steelfront.Kits.Ads;

namespace Steelfront.Game.Services;

/// <summary>
/// The remote switches and values, read once per launch from a local JSON file (the desktop
/// setting names it; by default remote-settings.json in the data folder) over the built-in
/// defaults, then handed to the ads manager, which starts its adverts. The file is read and
/// applied on the main thread. A value of the wrong type is ignored
/// with a log line naming the key and the file; a file that cannot be read keeps every default.
/// </summary>
public sealed class RemotelyConfigsAll : Component
{
    public const string DefaultFileName = "remote-settings.json";

    public const string KeyAllAdsForNewVersion = "allads4_nv";
    public const string KeyAllAdsOff = "allAds_off";
    public const string KeyBanner = "net_banner";
    public const string KeyInterstitial = "net_inter";
    public const string KeyRewarded = "net_reward";
    public const string KeySecondBanner = "net_banner2";
    public const string KeyCrossPromo = "cp_on";
    public const string KeyUpdateApp = "updateapp";
    public const string KeyShowRewarded = "showRewarded";
    public const string KeyPrivacyUrl = "ppurl";
    public const string KeyVersion = "version";
    /// <summary>The simulated network's share of loads that find an advert, 0 to 1.</summary>
    public const string KeyFillRate = "house_fill_rate";

    /// <summary>Seconds between reachability checks while the services are off.</summary>
    public const float InternetRetrySeconds = 5f;

    public AdUnits Units = AdUnits.Default;

    /// <summary>The data folder, where the default file lives.</summary>
    public string DataDir = ".";

    public bool Allads_available4_newVersion = true;
    public bool allAds_off;
    public bool net_banner = true, net_inter = true, net_reward = true;
    public bool net_banner2;
    public bool cp_on = true;
    public bool UpdateNotify = true;
    public int showRewardedAfter = 1;
    public string _appPrivacyURL = PrivacyLink.BuiltIn;
    public string version = "";

    /// <summary>The file read (or tried) this launch.</summary>
    public string FilePath { get; private set; } = "";

    /// <summary>How the last fetch ended; null before one completed.</summary>
    public RemoteSettingsFetch.Outcome? LastOutcome { get; private set; }

    /// <summary>Fetches completed this run.</summary>
    public int Fetches { get; private set; }

    protected override void Start() => StartRoutine(FetchSequence());

    /// <summary>The path the desktop setting names, relative to the data folder unless absolute.</summary>
    public string ResolveFile()
    {
        string set = DesktopSettings.Current.RemoteSettingsFile;
        if (set.Length == 0) return Path.Combine(DataDir, DefaultFileName);
        return Path.IsPathRooted(set) ? set : Path.Combine(DataDir, set);
    }

    // The file is local and small: it is read on the main thread the frame the services are
    // reachable, so its values land in frame order like every other event of the services.
    private IEnumerator FetchSequence()
    {
        while (!OnlineServices.Reachable) yield return InternetWait;
        FilePath = ResolveFile();
        ApplyRemoteSettings(RemoteSettingsFetch.Read(FilePath));
    }

    private static readonly WaitRealSeconds InternetWait = Wait.RealSeconds(InternetRetrySeconds);

    /// <summary>A finished fetch, on the main thread: its values when it succeeded, else the built-in ones, then the manager starts.</summary>
    public void ApplyRemoteSettings(RemoteSettingsFetch response)
    {
        LastOutcome = response.Status;
        Fetches++;
        switch (response.Status)
        {
            case RemoteSettingsFetch.Outcome.Failed:
                Log.Error($"Remote settings: cannot use {response.File}: {response.Error}; keeping the built-in values.");
                break;
            case RemoteSettingsFetch.Outcome.Missing:
                Log.Info($"Remote settings: no file at {response.File}; using the defaults.");
                RemoteSettings_Completed(response.Values, response.File);
                break;
            default:
                RemoteSettings_Completed(response.Values, response.File);
                break;
        }
        SetIDs();
    }

    /// <summary>Reads every key with its default, in the fixed order.</summary>
    public void RemoteSettings_Completed(IReadOnlyDictionary<string, JsonElement> values, string file)
    {
        var r = new Reader(values, file);
        Allads_available4_newVersion = r.Bool(KeyAllAdsForNewVersion, true);
        allAds_off = r.Bool(KeyAllAdsOff, false);
        net_banner2 = r.Bool(KeySecondBanner, false);
        net_banner = r.Bool(KeyBanner, true);
        net_inter = r.Bool(KeyInterstitial, true);
        net_reward = r.Bool(KeyRewarded, true);
        cp_on = r.Bool(KeyCrossPromo, true);
        UpdateNotify = r.Bool(KeyUpdateApp, false);
        showRewardedAfter = r.Int(KeyShowRewarded, 3);
        _appPrivacyURL = r.Text(KeyPrivacyUrl, PrivacyLink.BuiltIn);
        version = r.Text(KeyVersion, "0.1");
        float fill = r.Fraction(KeyFillRate, -1f);
        if (fill >= 0f && GameRuntime.Current.GetService<AdNetwork>() is { } net) net.Options.FillRate = fill;
    }

    /// <summary>Hands every value to the ads manager and starts its adverts.</summary>
    public void SetIDs()
    {
        if (VornAdsManager.instance is not { } m) return;
        m.allAds_off = allAds_off;
        m.net_banner = net_banner;
        m.net_inter = net_inter;
        m.net_reward = net_reward;
        m.net_banner2 = net_banner2;
        m.cp_on = cp_on;
        m.showRewardedAfter = showRewardedAfter;
        m.Allads_available4_newVersion = Allads_available4_newVersion;
        m.UpdateNotify = UpdateNotify;
        m.version = version;
        m._appPrivacyURL = _appPrivacyURL;
        VornAdsManager.ShowDebug("******** ConfigFetching Compltete Fun **********", false);
        m.CustomAdsStart();
    }

    // Typed getters over the file's values: a missing key is its default; a wrong type is
    // logged, named with its file, and also reads as the default.
    private readonly struct Reader(IReadOnlyDictionary<string, JsonElement> values, string file)
    {
        private bool TryGet(string key, out JsonElement v) => values.TryGetValue(key, out v);

        private void Ignore(string key, string want, JsonElement v) =>
            Log.Error($"Remote settings: '{key}' in {file} must be {want}, not {Kind(v.ValueKind)}; ignored.");

        private static string Kind(JsonValueKind k) => k switch
        {
            JsonValueKind.Number => "a number",
            JsonValueKind.String => "a text",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            _ => "null",
        };

        public bool Bool(string key, bool fallback)
        {
            if (!TryGet(key, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Ignore(key, "true or false", v);
            return fallback;
        }

        public int Int(string key, int fallback)
        {
            if (!TryGet(key, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
            Ignore(key, "a whole number", v);
            return fallback;
        }

        public string Text(string key, string fallback)
        {
            if (!TryGet(key, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 and <= 2048 } s) return s;
            Ignore(key, "a non-empty text", v);
            return fallback;
        }

        public float Fraction(string key, float fallback)
        {
            if (!TryGet(key, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number) { Ignore(key, "a number from 0 to 1", v); return fallback; }
            double d = v.GetDouble();
            if (d >= 0 && d <= 1) return (float)d;
            Log.Error($"Remote settings: '{key}' in {file} is {v.GetRawText()}, outside 0 to 1; ignored.");
            return fallback;
        }
    }
}
