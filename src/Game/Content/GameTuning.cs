using Inkhole.Platform.Physics;

namespace Inkhole.Game.Content;

/// <summary>The upgrade tables: prices shared by the three upgrades, and each upgrade's value per level.</summary>
public sealed record UpgradeTables(int[] Prices, int[] TimerUpgradeValues, float[] SizeUpgradeValues, float[] PowerUpgradeValues);

/// <summary>The hole's movement and growth.</summary>
public sealed record HoleTuning(float MoveSpeed, float SpeedIncreaseStep, float ScaleStep, float FirstThreshold, float StartProgress, float Radius, float PitDepth);

/// <summary>The player camera's distances and the camera system's blend.</summary>
public sealed record CameraTuning(float MinDistance, float DistanceMultiplier, float YOffsetMultiplier, float BlendSeconds, float FieldOfView);

/// <summary>Named physics layers and the pairs that pass through each other.</summary>
public sealed record PhysicsTuning(string[] Layers, IReadOnlyList<(string A, string B)> Ignore);

/// <summary>Everything in game.json, validated.</summary>
public sealed record GameTuning(UpgradeTables Upgrades, HoleTuning Hole, CameraTuning Camera, PhysicsTuning Physics, int BaseCoinsReward, float HapticDelay, bool HapticsDisabled)
{
    public const string FileName = "game.json";

    // The scene author puts the table, the items, the hole and its trigger on these; a missing one would quietly
    // become the default layer and collide with everything.
    private static readonly string[] GameLayers =
        [GameContent.TableLayer, GameContent.CollectibleLayer, GameContent.NearHoleLayer, GameContent.HoleWallsLayer, GameContent.TriggerLayer];

    /// <summary>The launcher and the drawing cameras (the "launcher" and "drawingCamera" sections).</summary>
    public DrawingPhaseTuning DrawingPhase { get; init; } = DrawingPhaseTuning.Default;

    /// <summary>The tabletop's friction, thickness and rails (the "table" section).</summary>
    public TableTuning Table { get; init; } = TableTuning.Default;

    public static GameTuning Load(string contentRoot) => Read(JsonFields.Load(Path.Combine(contentRoot, FileName)));

    public static GameTuning Parse(string text) => Read(JsonFields.Parse(FileName, text));

    private static GameTuning Read(JsonFields root)
    {
        var up = root.Object("upgrades");
        var prices = up.IntArray("prices", minLength: 1, min: 0);
        var timer = up.IntArray("timer", minLength: 1, min: 1, max: 3600);
        var size = up.FloatArray("size", minLength: 1, min: 0f, max: 10f);
        var power = up.FloatArray("power", minLength: 1, min: 0f, max: 100f);
        var longest = Math.Max(timer.Length, Math.Max(size.Length, power.Length));
        // Every level below the top needs a price, so the price table is at least as long as the longest value table.
        if (prices.Length < longest) throw up.Fail("prices", $"has {prices.Length} entries but the longest value table has {longest}");

        var hole = root.Object("hole");
        var holeTuning = new HoleTuning(
            hole.Float("moveSpeed", min: 0.1f, max: 100f),
            hole.Float("speedIncreaseStep", 0.5f, min: 0f, max: 10f),
            hole.Float("scaleStep", min: 0.01f, max: 10f),
            hole.Float("firstThreshold", min: 0.01f),
            hole.Float("startProgress", 0f, min: 0f),
            hole.Float("radius", min: 0.1f, max: 10f),
            hole.Float("pitDepth", 3f, min: 0.5f, max: 50f));

        var cam = root.Object("camera");
        var cameraTuning = new CameraTuning(
            cam.Float("minDistance", min: 1f, max: 200f),
            cam.Float("distanceMultiplier", min: 0f, max: 100f),
            cam.Float("yOffsetMultiplier", min: 0f, max: 10f),
            cam.Float("blendSeconds", 0.6f, min: 0f, max: 10f),
            cam.Float("fieldOfView", 50f, min: 10f, max: 120f));

        var phys = root.Object("physics");
        var layers = ReadLayers(phys);
        var ignore = new List<(string, string)>();
        var pairs = phys.Objects("ignore");
        foreach (var pair in pairs)
        {
            var a = pair.String("a");
            var b = pair.String("b");
            if (!layers.Contains(a)) throw pair.Fail("a", $"names the unknown layer '{a}'");
            if (!layers.Contains(b)) throw pair.Fail("b", $"names the unknown layer '{b}'");
            ignore.Add((a, b));
        }

        return new GameTuning(
            new UpgradeTables(prices, timer, size, power),
            holeTuning,
            cameraTuning,
            new PhysicsTuning(layers, ignore),
            root.Int("baseCoinsReward", 1000, min: 0, max: 1_000_000),
            root.Float("hapticDelay", 0.125f, min: 0f, max: 5f),
            root.Bool("hapticsDisabled", false))
        {
            DrawingPhase = DrawingPhaseTuning.Read(root),
            Table = TableTuning.Read(root),
        };
    }

    private static string[] ReadLayers(JsonFields physics)
    {
        var layers = physics.StringArray("layers", minLength: 1, maxLength: PhysicsLayers.MaxLayers);
        for (var i = 0; i < layers.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(layers[i])) throw physics.Fail($"layers[{i}]", "a layer needs a name");
            if (Array.IndexOf(layers, layers[i]) < i) throw physics.Fail("layers", $"lists '{layers[i]}' twice");
        }
        foreach (var needed in GameLayers)
        {
            if (Array.IndexOf(layers, needed) < 0) throw physics.Fail("layers", $"lacks '{needed}', a layer the game puts things on");
        }
        return layers;
    }
}
