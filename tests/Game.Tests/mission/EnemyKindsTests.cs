using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;
using Steelfront.Game.Mission.Enemies;
using Steelfront.Kits.AI;
using Xunit;

namespace Steelfront.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class EnemyKindsTests
{
    [Fact]
    public void ShippedFileLoadsAllFiveKindsWithoutErrors()
    {
        var kinds = EnemyKinds.Load(GameHarness.ContentDir);

        Assert.Empty(kinds.Errors);
        for (int k = 0; k < EnemyKinds.Count; k++) Assert.Equal(k, kinds[k].Kind);
        for (int k = 0; k < 4; k++) Assert.Same(Skill.ForKind(k), kinds[k].Skill);
        Assert.Equal(Skill.Rifle with { ReactionTime = 0.85f }, kinds[4].Skill);
        Assert.True(kinds[3].Look.Scale > 1.2f);
        Assert.True(kinds[3].Look.Plates);
    }

    // One good kind 0 entry with a single field spoilt; the message must name that field.
    private const string Good = """{ "kind": 0, "name": "P", "health": 50, "skill": "Pistol", "behaviour": "Normal", "weapon": "pistol", "look": { "jacket": "#AAAAAA", "trousers": "#888888", "headgear": "cap" } }""";

    [Theory]
    [InlineData("\"health\": 50", "\"health\": -5", "kinds[0].health")]
    [InlineData("\"health\": 50", "\"health\": \"lots\"", "kinds[0].health")]
    [InlineData("\"skill\": \"Pistol\"", "\"skill\": \"Sniper\"", "kinds[0].skill")]
    [InlineData("\"skill\": \"Pistol\"", "\"skill\": \"Pistol\", \"skillOverrides\": { \"aimBot\": 1 }", "kinds[0].skillOverrides.aimBot")]
    [InlineData("\"behaviour\": \"Normal\"", "\"behaviour\": \"Angry\"", "kinds[0].behaviour")]
    [InlineData("\"name\": \"P\"", "\"name\": \"\"", "kinds[0].name")]
    [InlineData("\"jacket\": \"#AAAAAA\"", "\"jacket\": \"beige\"", "kinds[0].look.jacket")]
    [InlineData("\"headgear\": \"cap\"", "\"headgear\": \"crown\"", "kinds[0].look.headgear")]
    [InlineData("\"headgear\": \"cap\"", "\"headgear\": \"cap\", \"scale\": 9", "kinds[0].look.scale")]
    [InlineData("\"kind\": 0", "\"kind\": 7", "kinds[0].kind")]
    [InlineData("\"health\": 50", "\"health\": 50, \"headFactor\": 40", "kinds[0].headFactor")]
    public void BadFieldIsNamedAndTheKindKeepsItsDefaults(string from, string to, string field)
    {
        var kinds = LoadSnippet($$"""{ "kinds": [ {{Good.Replace(from, to, StringComparison.Ordinal)}} ] }""");

        Assert.Contains(kinds.Errors, e => e.Contains("content/enemies.json", StringComparison.Ordinal) && e.Contains($": {field}: ", StringComparison.Ordinal));
        Assert.Equal(EnemyKinds.Default(0), kinds[0]);
    }

    [Fact]
    public void GoodSnippetIsTakenAndMissingKindsAreReported()
    {
        var kinds = LoadSnippet($$"""{ "kinds": [ {{Good}} ] }""");

        Assert.Equal(50f, kinds[0].Health);
        Assert.Equal(Headgear.Cap, kinds[0].Look.Headgear);
        Assert.Equal(4, kinds.Errors.Count(e => e.Contains("no entry for kind", StringComparison.Ordinal)));
        Assert.Equal(EnemyKinds.Default(3), kinds[3]);
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("""{ "kinds": 3 }""", ": kinds: ")]
    public void BrokenFileGivesAllDefaults(string text, string message)
    {
        var kinds = LoadSnippet(text);

        Assert.Contains(kinds.Errors, e => e.StartsWith("content/enemies.json", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
        for (int k = 0; k < EnemyKinds.Count; k++) Assert.Equal(EnemyKinds.Default(k), kinds[k]);
    }

    public static TheoryData<int> Kinds => [0, 1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TemplateBuildsAFullEnemyOfItsKind(int k)
    {
        using var rt = StartWithEnemies(out var kinds);
        var kind = kinds[k];

        var enemy = rt.Templates.Instantiate(rt.Templates.Get(EnemyTemplates.TemplateName(k))!, new Vector3(3f, 0f, 4f), Quaternion.Identity, null);
        rt.StepFrames(2);

        Assert.Equal(Layers.Enemies, enemy.Layer);
        var health = enemy.GetComponent<EnemyHealth>()!;
        Assert.Equal(kind.Health, health.health);
        Assert.Equal(kind.Health, health.maxHealth);
        Assert.Equal(kind.Shield, health.shield);
        var brain = enemy.GetComponent<EnemyBrain>()!;
        Assert.Equal(kind.Skill, brain.skill);
        Assert.Equal(kind.Behaviour, brain.behaviourType);

        var head = Assert.Single(Children<Collider>(enemy), c => c.GameObject.CompareTag(EnemyHitBox.HeadTag));
        Assert.True(head.Transform.Position.Y > 1.5f);
        Assert.Equal(kind.HeadFactor, head.GetComponent<EnemyHitBox>()!.damageFactor);
        Assert.Single(Children<Collider>(enemy), c => c.GameObject.CompareTag(EnemyHitBox.BodyTag));
        // Every part is on the enemies' layer but the mark that only the mini-map draws.
        Assert.All(Children<Engine.Rendering.MeshRenderer>(enemy), m =>
            Assert.Equal(m.GameObject.Name == EnemyExtras.MapMarkerName ? Layers.MiniMap : Layers.Enemies, m.GameObject.Layer));
        Assert.NotNull(enemy.Transform.Find(SoldierModel.ModelName + "/" + SoldierModel.GunName));
    }

    [Fact]
    public void BossStandsTallerThanEveryOtherKind()
    {
        using var rt = StartWithEnemies(out _);
        var heads = new float[EnemyKinds.Count];
        for (int k = 0; k < EnemyKinds.Count; k++)
        {
            var enemy = rt.Templates.Instantiate(rt.Templates.Get(EnemyTemplates.TemplateName(k))!, new Vector3(k * 3f, 0f, 0f), Quaternion.Identity, null);
            heads[k] = Assert.Single(Children<Collider>(enemy), c => c.GameObject.CompareTag(EnemyHitBox.HeadTag)).Transform.Position.Y;
        }

        for (int k = 0; k < EnemyKinds.Count; k++)
            if (k != 3) Assert.True(heads[3] > heads[k] + 0.3f, $"boss head {heads[3]} against kind {k} at {heads[k]}");
    }

    private static List<T> Children<T>(GameObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list;
    }

    private static GameRuntime StartWithEnemies(out EnemyKinds kinds)
    {
        var rt = GameHarness.Start();
        kinds = EnemyTemplates.Register(rt, GameHarness.ContentDir);
        return rt;
    }

    private static EnemyKinds LoadSnippet(string text)
    {
        var dir = Directory.CreateTempSubdirectory("steelfront-enemies-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, EnemyKinds.FileName), text);
            return EnemyKinds.Load(dir.FullName);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
