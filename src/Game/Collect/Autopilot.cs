using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>
/// A scripted player for demos and smoke runs (<c>--autoplay</c>): it starts the level after a short look at the menu
/// and steers the hole towards the nearest item still on the table.
/// </summary>
public sealed partial class Autopilot : Component
{
    public PlayerInput? input;

    /// <summary>Seconds the menu stays on screen before the level starts.</summary>
    public float menuSeconds = 1f;

    private readonly List<Collectible> _items = new();
    private readonly HashSet<Collectible> _givenUp = new();
    private Collectible? _target;
    private float _chaseTime;
    private float _menuTime;

    /// <summary>Seconds spent on one item before leaving it for another (it may be too long for the hole yet).</summary>
    public float patience = 2.5f;

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game.State == GameState.Menu)
        {
            _menuTime += Clock.DeltaTime;
            if (_menuTime >= menuSeconds) game.SetGameState(GameState.Game);
            return;
        }
        if (game.State == GameState.LevelComplete)
        {
            ClaimResult();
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
            if (p.Y < -0.05f || _givenUp.Contains(item)) continue;
            var d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(here.X, here.Z));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = item;
            }
        }
        if (best is null)
        {
            _givenUp.Clear();
            input.ChangeInputAxis(Vector2.Zero);
            return;
        }
        if (best == _target)
        {
            _chaseTime += Clock.DeltaTime;
            if (_chaseTime > patience) _givenUp.Add(best);
        }
        else
        {
            _target = best;
            _chaseTime = 0f;
        }
        var target = best.Transform.Position - here;
        if (target.X * target.X + target.Z * target.Z < 1e-4f)
        {
            input.ChangeInputAxis(Vector2.Zero);
            return;
        }
        var direction = Vector2.Normalize(new Vector2(target.X, target.Z));
        // Ease off when close so the hole settles under the item instead of overshooting.
        var speed = Math.Clamp(MathF.Sqrt(bestDistance) / 1.5f, 0.2f, 0.9f);
        input.ChangeInputAxis(direction * speed);
    }
}
