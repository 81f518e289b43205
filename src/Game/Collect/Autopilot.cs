using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>
/// A scripted player for demos and smoke runs (<c>--autoplay</c>): it starts the level after a short look at the menu
/// and steers the hole towards the nearest item still on the table.
/// </summary>
public sealed class Autopilot : Component
{
    public PlayerInput? input;

    /// <summary>Seconds the menu stays on screen before the level starts.</summary>
    public float menuSeconds = 1f;

    private readonly List<Collectible> _items = new();
    private float _menuTime;

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game.State == GameState.Menu)
        {
            _menuTime += Clock.DeltaTime;
            if (_menuTime >= menuSeconds) game.SetGameState(GameState.Game);
            return;
        }
        if (game.State != GameState.Game || input is null) return;

        var here = Transform.Position;
        Collectible? best = null;
        var bestDistance = float.MaxValue;
        _items.Clear();
        Engine.Scenes.ActiveScene.FindAllActive(_items);
        foreach (var item in _items)
        {
            var p = item.Transform.Position;
            if (p.Y < -0.05f || item.nearHole) continue;
            var d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(here.X, here.Z));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = item;
            }
        }
        if (best is null)
        {
            input.ChangeInputAxis(Vector2.Zero);
            return;
        }
        var target = best.Transform.Position - here;
        var direction = Vector2.Normalize(new Vector2(target.X, target.Z));
        // Ease off when close so the hole settles under the item instead of overshooting.
        var speed = Math.Clamp(MathF.Sqrt(bestDistance) / 1.5f, 0.35f, 0.9f);
        input.ChangeInputAxis(direction * speed);
    }
}
