using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Deathmatch;

/// <summary>
/// A board's empty rows, "Rank_0" to "Rank_99", made once when it first shows and scrolled to the
/// top: the shape of the list the player sees while the ranks are on their way.
/// </summary>
public sealed class GameRankingHandlerScript : Component
{
    public const int DefaultCount = 100;
    public const string RowPrefix = "Rank_";

    public ScrollView? scrollView;
    public GameObject? scrollContent;
    /// <summary>Makes one empty row under the content.</summary>
    public Func<GameObject, GameObject>? scrollItemPrefab;
    public int count = DefaultCount;

    protected override void Start()
    {
        if (scrollContent is null || scrollItemPrefab is null) return;
        for (int i = 0; i < count; i++) scrollItemPrefab(scrollContent).Name = RowPrefix + i;
        scrollContent.GetComponent<LayoutGroup>()?.Rebuild();
        if (scrollView is not null) scrollView.NormalizedPosition = Vector2.Zero;
    }
}
