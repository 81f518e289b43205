/*
 * Checks single collectibles made from the game's own content templates, inside a RealGame, so
 * that the body, collider and particle children they carry are part of the test. Each test places
 * an item at a fixed point, calls one of its methods and reads the resulting state: destruction
 * with its particle splat, the switch to launched, and turning towards a target.
 */
using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Rendering.Particles;

namespace Inkhole.Game.Tests.Collect;

public class CollectibleTests
{
    private static Collectible TemplateItem(RealGame game, string variant, Vector3 at)
    {
        var content = Inkhole.Game.Content.GameContent.Load(Inkhole.Game.Content.ContentPaths.Root());
        return game.Engine.Instantiate(content.CollectibleTemplate(variant), at);
    }

    /// <summary>
    /// The splat starts inactive as a child of the item, so it would go down with its parent unless
    /// detached first. Its reference and the item's position are therefore taken before the destroy
    /// call, and compared after one frame.
    /// </summary>
    [Fact]
    public void DestroyWithParticles_ReleasesTheSplatWhereTheItemWas_AndAnnouncesOnlyTheLanding()
    {
        using var game = new RealGame();
        var item = TemplateItem(game, "Crayon red", new Vector3(3f, 2f, 1f));
        var destroyed = new List<Collectible.CollectibleTypes>();
        var eaten = 0;
        Action<Collectible.CollectibleTypes> onDestroyed = destroyed.Add;
        Action<Collectible> onEaten = _ => eaten++;
        Collectible.OnCollectibleDestroyed += onDestroyed;
        DestroyTrigger.OnCollectableEaten += onEaten;
        try
        {
            var splat = item.particleContainer!.Transform.GetChild(0).SceneObject;
            Assert.False(splat.ActiveSelf);
            var where = item.Transform.Position;
            item.DestroyCollectible(true);
            game.Frames(1);
            Assert.True(item.IsDestroyed);
            Assert.False(splat.IsDestroyed);
            Assert.Null(splat.Transform.Parent);
            Assert.True(Vector3.Distance(where, splat.Transform.Position) < 1e-3f);
            // Either condition will do, since an effect may have stopped playing while its
            // particles are still alive.
            Assert.True(splat.GetComponent<ParticleEffect>()!.IsPlaying || splat.GetComponent<ParticleEffect>()!.ParticleCount > 0);
            Assert.Equal(new[] { Collectible.CollectibleTypes.Crayon }, destroyed);
            Assert.Equal(0, eaten);
        }
        finally
        {
            Collectible.OnCollectibleDestroyed -= onDestroyed;
            DestroyTrigger.OnCollectableEaten -= onEaten;
        }
    }

    [Fact]
    public void SetAsLaunched_ScalesMakesKinematicAndSwitchesTheColliderOff()
    {
        using var game = new RealGame();
        var item = TemplateItem(game, "Pencil", new Vector3(3f, 2f, 1f));
        item.launchScale = 1.6f;
        item.SetAsLaunched();
        Assert.Equal(new Vector3(1.6f), item.Transform.LocalScale);
        Assert.True(item.Body!.IsKinematic);
        Assert.False(item.GetComponent<Collider>()!.Enabled);
        Assert.Equal(Collectible.SleepEnergy, item.Body.SleepThreshold);
    }

    /// <summary>
    /// The target shares the item's X and Z, so the offset (0, 3, 0) has no horizontal part to
    /// face. The rotation must stay exactly equal, without tolerance.
    /// </summary>
    [Fact]
    public void LookAtMoveDirection_WithATargetThreeUnitsAbove_LeavesTheRotation()
    {
        using var game = new RealGame();
        var item = TemplateItem(game, "Marker violet", new Vector3(3f, 2f, 1f));
        var before = item.Transform.Rotation;
        item.LookAtMoveDirection(item.Transform.Position + new Vector3(0f, 3f, 0f));
        Assert.Equal(before, item.Transform.Rotation);
    }
}
