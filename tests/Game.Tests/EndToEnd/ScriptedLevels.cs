using Inkhole.Game.Bot;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Tests.Support;

namespace Inkhole.Game.Tests.EndToEnd;

/// <summary>
/// Drives the autopilot through a planned run of level attempts, one frame at a time: each attempt is won (the goal set
/// within reach of what was eaten after six seconds) or lost (the hole held still), with the countdown cut short. The
/// autopilot buys what it can afford in every menu and claims every result by itself.
/// </summary>
internal sealed class ScriptedLevels
{
    private readonly RealGame _game;
    private readonly bool[] _wins;
    private readonly int _firstLoad;
    private Autopilot? _autopilot;
    private double _collecting;
    private bool _tuned;

    public ScriptedLevels(RealGame game, params bool[] wins)
    {
        _game = game;
        _wins = wins;
        _firstLoad = game.Engine.Scenes.LoadCount;
    }

    /// <summary>Attempts claimed so far: each claim reloads the scene.</summary>
    public int Claimed => _game.Engine.Scenes.LoadCount - _firstLoad;

    public bool Done => Claimed >= _wins.Length;

    /// <summary>Runs one frame of the plan.</summary>
    public void Frame()
    {
        var autopilot = _game.Engine.FindFirstActive<Autopilot>();
        if (autopilot is not null && !ReferenceEquals(autopilot, _autopilot))
        {
            // A fresh scene: the next attempt of the plan.
            _autopilot = autopilot;
            _collecting = 0;
            _tuned = false;
            autopilot.steering = Claimed >= _wins.Length || _wins[Claimed];
            autopilot.resultReadSeconds = 0.2f;
        }
        if (!Done && GameManager.Instance.State == GameState.Game && !_tuned)
        {
            _collecting += 1.0 / 60.0;
            var win = _wins[Claimed];
            if (!win || _collecting >= 6.0)
            {
                if (win) LevelManager.Instance.currentLevel!.RequiredPower = Math.Max(1f, GameManager.Instance.TotalPowerScore * 0.6f);
                _game.Engine.FindFirstActive<PlayerTimer>()!.timer = 0.05f;
                _tuned = true;
            }
        }
        _game.Frames(1);
    }
}
