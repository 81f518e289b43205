using Inkhole.Game.Collect;
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Physics;

namespace Inkhole.Game.Core;

/// <summary>
/// A fingerprint of where a run stands: every body's pose, then the scene, the phase, the level, the power score,
/// the coins and the collected counts. Two runs that play the same way have the same digest at the same frame; a
/// replay is checked against its record by comparing them. Reading it changes nothing (no manager is created, no
/// saved value is pulled into range).
/// </summary>
public static class RunDigest
{
    public static ulong Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var digest = new StateDigest();
        var scene = engine.Scenes.ActiveScene;
        PhysicsWorld.Find(scene)?.AddPoses(ref digest);
        digest.Add(scene.BuildIndex);
        var game = engine.FindFirstActive<GameManager>();
        digest.Add(game is null ? -1 : (int)game.State);
        digest.Add(game?.CurrentLevelIndex ?? -1);
        digest.Add(game?.TotalPowerScore ?? 0f);
        var prefs = engine.Prefs;
        digest.Add(prefs.GetInt(GameData.coinCountKey));
        digest.Add(prefs.GetInt(GameData.currentLevelIndexKey));
        digest.Add(prefs.GetInt(GameData.UnclaimedRewardKey));
        var collected = engine.FindFirstActive<CollectibleManager>();
        digest.Add(collected?.CollectiblesAvailbleCount ?? -1);
        digest.Add(collected?.CollectiblesUsed ?? -1);
        foreach (var kind in collected?.Collectibles ?? [])
        {
            digest.Add((int)kind.CollectibleType);
            digest.Add(kind.CurrentCount);
        }
        return digest.Value;
    }
}
