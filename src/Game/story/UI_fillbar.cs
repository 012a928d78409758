using System.Collections;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.F_storyMode;

/// <summary>
/// The objective progress bar of a story level: one bar per objective kind (the bar image is its
/// first child). The scene's triggers fill it by time (<see cref="SetUI"/>), or an objective shows
/// its own progress on it (<see cref="Show"/>).
/// </summary>
public sealed class UI_fillbar : Component
{
    public static UI_fillbar? instance;

    public GameObject?[] tasks = [];
    public bool starttimer;
    public GameObject? CurrentThing;
    public float fillamount = 0.4f;
    public float fillspeed = 0.5f;

    private Routine? _fill;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Fills the bar of objective kind <paramref name="type2"/> from 0; the time argument is not used.</summary>
    public void SetUI(int type2, float time, bool state)
    {
        _ = time;
        Pick(type2, state);
        starttimer = true;
        fillamount = 0f;
        Restart();
    }

    /// <summary>Refills the current bar from 0.</summary>
    public void ShowUI()
    {
        fillamount = 0f;
        Restart();
    }

    /// <summary>The objective's own progress (0 to 1) on the bar of its kind; a negative value hides the bar.</summary>
    public void Show(int type2, float progress)
    {
        if (progress < 0f)
        {
            if (CurrentThing is { } bar && (uint)type2 < (uint)tasks.Length && tasks[type2] == bar) bar.SetActive(false);
            return;
        }
        StopFill();
        Pick(type2, true);
        fillamount = Math.Clamp(progress, 0f, 1f);
        Write();
    }

    private void Pick(int type2, bool state)
    {
        if ((uint)type2 >= (uint)tasks.Length || tasks[type2] is not { } bar)
        {
            Log.Error($"objective bar: there is no bar {type2} ({tasks.Length} bars)");
            return;
        }
        if (CurrentThing is { } old && old != bar) old.SetActive(false);
        CurrentThing = bar;
        bar.SetActive(state);
    }

    // A call during a running fill starts over rather than running two fills at once.
    private void Restart()
    {
        StopFill();
        _fill = StartRoutine(Fill());
    }

    private void StopFill()
    {
        if (_fill is { IsRunning: true }) StopRoutine(_fill);
        _fill = null;
    }

    private IEnumerator Fill()
    {
        while (fillamount < 1f)
        {
            fillamount = Math.Min(1f, fillamount + Time.DeltaTime * fillspeed);
            Write();
            yield return null;
        }
        _fill = null;
    }

    private void Write()
    {
        if (CurrentThing is { Transform.Children.Count: > 0 } bar && bar.Transform.Children[0].GameObject.GetComponent<Image>() is { } img)
            img.FillAmount = fillamount;
    }
}
