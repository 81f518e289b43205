using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Prefs;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>The props of a shipped level hold the hole's opening off them, whoever steers, and nothing swallows them.</summary>
public class HoleAndPropsTests
{
    private static readonly float OpeningRadius = RealGame.Tuning.Hole.Radius;

    // The first shipped level with a mug on it, and that mug: straight ahead of the hole's start.
    private static (int Index, TableProp Mug) MugLevel()
    {
        var levels = GameContent.Load(ContentPaths.Root()).Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].TableProps.FirstOrDefault(p => p.Kind == PropKind.Mug) is { } mug) return (i, mug);
        }
        throw new InvalidOperationException("no shipped level has a mug");
    }

    private static RealGame AtLevel(int index, bool autoplay = false)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameData.currentLevelIndexKey, index);
        prefs.SetInt(GameData.currentLevelToLoadKey, index);
        return new RealGame(prefs, autoplay: autoplay);
    }

    // How deep the opening reaches into the worst prop (≤ 0 when clear of all).
    private static float Overlap(Hole hole, TableObstacles props)
    {
        var p = hole.Transform.Position - props.Transform.Position;
        var radius = OpeningRadius * MathF.Max(hole.currentScale, hole.Transform.LocalScale.X);
        return props.footprints.Max(f => radius - f.Distance(new Vector2(p.X, p.Z)));
    }

    [Fact]
    public void SteeringIntoAMug_StopsTheOpeningAtIt_AndAlongItTheHoleSlidesPast()
    {
        var (index, mug) = MugLevel();
        using var game = AtLevel(index);
        var hole = game.Engine.FindFirstActive<Hole>()!;
        var props = game.Engine.FindFirstActive<TableObstacles>()!;
        Assert.NotEmpty(props.footprints);
        GameManager.Instance.SetGameState(GameState.Game);
        var input = hole.GetComponent<PlayerInput>()!;
        // Straight at the mug's middle, then on past it at a slant: the mug turns the hole aside, as the edge would.
        var toMug = Vector2.Normalize(mug.Footprint.Centre - new Vector2(hole.Transform.Position.X, hole.Transform.Position.Z));
        input.ChangeInputAxis(toMug);
        var worst = float.MinValue;
        for (var frame = 0; frame < 4 * 60; frame++)
        {
            game.Frames(1);
            worst = MathF.Max(worst, Overlap(hole, props));
        }
        Assert.InRange(Overlap(hole, props), -0.02f, 1e-3f);
        input.ChangeInputAxis(Vector2.Normalize(toMug + new Vector2(0.6f, 0f)));
        for (var frame = 0; frame < 3 * 60; frame++)
        {
            game.Frames(1);
            worst = MathF.Max(worst, Overlap(hole, props));
        }
        Assert.InRange(worst, -10f, 1e-3f);
        // Got round: the hole is now beyond the mug, further along the way it was first sent.
        var past = Vector2.Dot(new Vector2(hole.Transform.Position.X, hole.Transform.Position.Z) - mug.Footprint.Centre, toMug);
        Assert.True(past > 0f, $"the hole stayed {-past:0.00} short of the mug");
    }

    [Fact]
    public void TheAutopilot_PlaysALevelWithProps_WithoutCoveringThem_AndTheyStayOnTheTable()
    {
        var (index, _) = MugLevel();
        using var game = AtLevel(index, autoplay: true);
        var props = game.Engine.FindFirstActive<TableObstacles>()!;
        var placed = props.SceneObject.Transform.Children.Where(c => c.SceneObject.Name.StartsWith("Prop", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(placed);
        var before = placed.Select(p => p.Position).ToArray();
        var worst = float.MinValue;
        for (var frame = 0; frame < 40 * 60 && GameManager.Instance.State is GameState.Menu or GameState.Game; frame++)
        {
            game.Frames(1);
            if (game.Engine.FindFirstActive<Hole>() is { } hole && GameManager.Instance.State == GameState.Game) worst = MathF.Max(worst, Overlap(hole, props));
        }
        Assert.InRange(worst, -100f, 1e-3f);
        Assert.True(GameManager.Instance.TotalPowerScore > 0.5f * LevelManager.Instance.GetRequiredPower(), $"the bot got only {GameManager.Instance.TotalPowerScore:0} round the props");
        Assert.Equal(before, placed.Select(p => p.Position).ToArray());
    }
}
