using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Frontend;

/// <summary>
/// A strip at the top of every screen (menus and play alike) while changes are not reaching the
/// save: it names the reason and goes away by itself once a retry gets them through.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string Prefix = "progress is not being saved: ";
    private const int SortOrder = 900; // over the HUD and the menus, under nothing the player must click

    public GameObject? strip;
    public Text? message;

    private string? _shown;

    /// <summary>The notice on a canvas of its own, kept across scene loads.</summary>
    public static SaveProblemNotice Build()
    {
        var canvas = UiBuild.Canvas("SaveProblemNotice", SortOrder);
        GameObject.DontDestroyOnLoad(canvas);
        var plate = UiBuild.Panel(canvas, "Strip", new Color(0.45f, 0.08f, 0.08f, 0.92f), radius: 4f);
        plate.RaycastTarget = false;
        plate.Place(new Vector2(0.5f, 0f), new Vector2(760, 21), new Vector2(0, 0)); // the edge above the HUD's top counters
        var text = UiBuild.Label(plate.GameObject, "Message", "", 14f, Color.White, bold: true);
        text.GameObject.Rect().Stretch();
        plate.GameObject.SetActive(false);
        return canvas.AddComponent<SaveProblemNotice>(n =>
        {
            n.strip = plate.GameObject;
            n.message = text;
        });
    }

    /// <summary>What the strip says now, or null while it is hidden.</summary>
    public string? Shown => strip is { ActiveSelf: true } ? message?.Content : null;

    // Looked at every frame: one field read while all is well, a new text only when the reason changes.
    protected override void Update()
    {
        string? problem = GameRuntime.Current.Store.SaveProblem;
        if (ReferenceEquals(problem, _shown) || problem == _shown) return;
        _shown = problem;
        if (message is not null && problem is not null) message.Content = Prefix + problem;
        strip?.SetActive(problem is not null);
    }
}
