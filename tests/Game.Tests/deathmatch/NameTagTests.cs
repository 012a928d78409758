/*
 * Checks which blue fighters get a name label on screen and that labels of fighters standing close
 * together are kept apart. Both tests bring the sides out, place fighters relative to the main
 * camera, step a few frames so the labels are laid out again, and then read
 * FighterNameTags.labels.
 */
using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Game.Deathmatch;
using Steelfront.Game.Mission;

namespace Steelfront.Game.Tests.Deathmatch;

[Collection(GameCollection.Name)]
public sealed class NameTagTests
{
    /// <summary>
    /// Only enabled labels count as shown. They are sorted because the order of the label slots is
    /// not part of the rule being tested.
    /// </summary>
    private static string[] Shown(FighterNameTags tags) =>
        [.. tags.labels.Where(l => l!.Enabled).Select(l => l!.Content).Order()];

    [Fact]
    public void Team_mates_in_view_carry_their_call_signs_and_lose_them_when_they_fall_or_go_far()
    {
        using var h = new DeathmatchHarness();
        h.AllOut();
        var tags = GameObject.FindObjectOfType<FighterNameTags>()!;
        var eye = Camera.Main!.Transform.Position;
        var mates = h.Fighters(DTMManagerScript.TeamA);
        // Line them up in front of the player, with the other side's fighters in sight too.
        for (int i = 0; i < mates.Count; i++) mates[i].Transform.Position = new Vector3(eye.X - 3f + 2f * i, 0f, eye.Z + 12f);
        foreach (var bot in h.Fighters(DTMManagerScript.TeamB)) bot.Transform.Position = new Vector3(bot.Transform.Position.X, 0f, eye.Z + 16f);
        h.Rt.StepFrames(3);
        Assert.Equal(["Ace", "Cobra", "Dingo", "Echo"], Shown(tags));

        h.Kill(mates[0], shooter: 0);
        // Ten units past FarLimit puts this mate out of range while still straight ahead, so
        // distance alone must remove the label.
        mates[1].Transform.Position = new Vector3(eye.X, 0f, eye.Z + FighterNameTags.FarLimit + 10f);
        h.Rt.StepFrames(3);
        Assert.Equal(2, Shown(tags).Length);
        Assert.DoesNotContain(mates[0].GetComponent<PlayerCompanionHandlerScript>()!.displayName, Shown(tags));
        Assert.DoesNotContain(mates[1].GetComponent<PlayerCompanionHandlerScript>()!.displayName, Shown(tags));
    }

    [Fact]
    public void Call_signs_of_team_mates_standing_together_do_not_cover_each_other()
    {
        using var h = new DeathmatchHarness();
        h.AllOut();
        var tags = GameObject.FindObjectOfType<FighterNameTags>()!;
        var eye = Camera.Main!.Transform.Position;
        foreach (var mate in h.Fighters(DTMManagerScript.TeamA)) mate.Transform.Position = new Vector3(eye.X, 0f, eye.Z + 14f);
        h.Rt.StepFrames(3);
        var ys = tags.labels.Where(l => l!.Enabled).Select(l => l!.GameObject.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition.Y).Order().ToArray();
        Assert.Equal(4, ys.Length);
        // With the heights sorted, checking neighbours is enough to cover all pairs; 0.01 allows
        // for float rounding.
        for (int i = 1; i < ys.Length; i++) Assert.True(ys[i] - ys[i - 1] >= FighterNameTags.OverlapHeight - 0.01f, $"call signs {ys[i - 1]} and {ys[i]} overlap");
    }
}
