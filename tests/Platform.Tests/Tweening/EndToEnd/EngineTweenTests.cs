/*
 * Runs tweens inside a real engine, where Tick drives them instead of a test stepping a runner.
 * The tests cover what the engine adds: tweens tied to an object die with it, the clock's time
 * scale reaches only scaled tweens, a scene load kills what is running, and a tween made in a
 * component's Update moves in that same tick. Tweens made with plain Tween.To also run on these
 * ticks, so an engine has to exist before they are created.
 */
using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;

namespace Inkhole.Platform.Tests.Tweening.EndToEnd;

public sealed class EngineTweenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's objects,
    /// scenes or tweens; Dispose ends the engine afterwards.
    /// </summary>
    private readonly Engine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void TransformTween_RunsOnEngineTicks_AndDiesWithItsObject()
    {
        var item = _engine.CreateObject("crayon");
        var kills = 0;
        var completes = 0;
        var tween = item.Transform.TweenMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear)
            .OnKill(() => kills++).OnComplete(() => completes++);

        _engine.Tick(0.25);
        Assert.Equal(1f, item.Transform.Position.X);

        _engine.Destroy(item);
        _engine.Tick(0.25); // tweens still run this frame; the object goes at its end
        _engine.Tick(0.25);

        // 4 units per second for two ticks of 0.25 s gives 2. The third tick adds nothing, because
        // the tween was killed along with the object.
        Assert.Equal(2f, item.Transform.Position.X);
        Assert.False(tween.IsActive);
        Assert.Equal((1, 0), (kills, completes));
        Assert.Equal(0, _engine.Tweens.ActiveCount);
    }

    [Fact]
    public void DestroyingAParent_KillsItsChildsTweens_WhileASequenceAroundThemPlaysOn()
    {
        var parent = _engine.CreateObject("tray");
        var child = _engine.CreateObject("pencil", parent.Transform);
        var counter = 0f;
        var move = child.Transform.TweenLocalMove(Vector3.One, 1f);
        var sequence = new Sequence()
            .Append(move)
            .Join(Tween.To(() => counter, v => counter = v, 1f, 1f).SetEase(Ease.Linear));

        _engine.Tick(0.25);
        // Only the parent is destroyed by name; the child's tween has to end because the child
        // goes with it.
        _engine.Destroy(parent);
        _engine.Tick(0.25);
        _engine.Tick(0.25);

        Assert.False(move.IsActive);
        Assert.True(sequence.IsActive);
        // All three ticks reach the joined counter, 3 × 0.25 = 0.75, though its neighbour in the
        // sequence was killed on the way.
        Assert.Equal(0.75f, counter, 1e-5f);
    }

    [Fact]
    public void TimeScale_HoldsScaledTweens_WhileUnscaledOnesRun()
    {
        var scaled = _engine.CreateObject("paint").Transform;
        var menu = _engine.CreateObject("menu").Transform;
        scaled.TweenScale(2f, 1f).SetEase(Ease.Linear);
        menu.TweenScale(2f, 1f).SetEase(Ease.Linear).SetUpdate(unscaledTime: true);

        _engine.Clock.TimeScale = 0f;
        _engine.Tick(0.25);
        _engine.Tick(0.25);

        Assert.Equal(Vector3.One, scaled.LocalScale);
        // Two unscaled ticks make 0.5 s, half the way from scale 1 to 2.
        Assert.Equal(new Vector3(1.5f), menu.LocalScale);
    }

    [Fact]
    public void SceneLoad_KillsEveryTween_WithoutCompleting()
    {
        _engine.Scenes.Register(1, "next", _ => { });
        var value = 0f;
        var completes = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);

        _engine.Tick(0.25);
        _engine.Scenes.LoadScene(1);
        _engine.Tick(0.25);
        _engine.Tick(0.25);

        Assert.False(tween.IsActive);
        Assert.Equal(0, completes);
        // 0.25 came from the tick before LoadScene, so just one of the two later ticks still moved
        // the tween.
        Assert.Equal(0.5f, value);
    }

    [Fact]
    public void TweenStartedInUpdate_MovesInTheSameFrame()
    {
        var obj = _engine.CreateObject("marker");
        var starter = obj.AddComponent<StartsAMove>();

        _engine.Tick(0.25); // Update creates the tween; the tween pass then advances it by this frame

        Assert.NotNull(starter.Tween);
        Assert.Equal(1f, obj.Transform.Position.X);
    }

    private sealed class StartsAMove : Component
    {
        public Tween? Tween { get; private set; }

        protected internal override void Update()
        {
            // Update runs on each tick, so ??= is what keeps it from starting a second move over
            // the first.
            Tween ??= Transform.TweenMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        }
    }
}
