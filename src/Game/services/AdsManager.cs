using Steelfront.Engine;

namespace Steelfront.Game.Services;

/// <summary>
/// The advert service's single instance. No scene makes one yet, so every caller tests for it and
/// skips its offer when it is absent: a rewarded offer then grants nothing and nothing breaks.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? Instance;

    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows a rewarded advert; the callback hears true only when it was watched to the end.</summary>
    public void ShowRewardedVideo(Action<bool> onDone) => onDone(false);
}
