/*
 * Checks where each emitter shape places new particles and which way it sends them. A burst is
 * fired by Play and read before another frame runs, so positions and velocities are those at
 * birth. Subtracting Origin gives the place within the shape, and dividing the velocity by the
 * start speed gives a unit direction. A second test turns the object and expects the shape to turn
 * with it.
 */
using System.Numerics;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tests.Support;

namespace Inkhole.Platform.Tests.Rendering.Particles.Behaviour;

public class ShapeTests
{
    private static readonly Vector3 Origin = new(3f, 1f, -2f);

    public static TheoryData<string> Shapes => new() { "point", "sphere", "cone", "disc", "box" };

    /// <summary>
    /// Every name in Shapes needs an arm here, except "point": an unknown name falls through to the
    /// point shape and would be tested as that.
    /// </summary>
    private static ParticleShape ShapeNamed(string name) => name switch
    {
        "sphere" => ParticleShape.Sphere(2f),
        "cone" => ParticleShape.Cone(30f, 1f),
        "disc" => ParticleShape.Disc(1.5f),
        "box" => ParticleShape.Box(new Vector3(2f, 1f, 4f)),
        _ => ParticleShape.Point,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ParticlesAreBornInsideTheShape_HeadingItsWay(string name)
    {
        using var world = new TestWorld();
        var shape = ShapeNamed(name);
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.Shape = shape;
            e.StartSpeed = 2f;
            e.Bursts.Add(new ParticleBurst(0f, 200));
        }, Origin);
        world.Frame();
        effect.Play();

        // The greatest distance between any direction and the first particle's, used after the
        // loop to show that directions vary.
        var spread = 0f;
        foreach (var particle in effect.Particles)
        {
            var local = particle.Position - Origin;
            var direction = particle.Velocity / 2f;
            Assert.Equal(1f, direction.Length(), 4);
            spread = MathF.Max(spread, Vector3.Distance(direction, effect.Particles[0].Velocity / 2f));
            switch (shape.Kind)
            {
                case ParticleShapeKind.Point:
                    Assert.Equal(Vector3.Zero, local);
                    break;
                case ParticleShapeKind.Sphere:
                    // The small margin allows for float rounding. Directly at the centre there is
                    // no outward direction, and normalizing a zero vector gives NaN, so particles
                    // that close skip the direction check.
                    Assert.True(local.Length() <= 2f + 1e-4f);
                    // Outward from the centre.
                    Assert.True(local.Length() < 1e-3f || Vector3.Dot(Vector3.Normalize(local), direction) > 0.999f);
                    break;
                // Particles start on a flat disc of radius 1. The 30° is measured from the +Y axis
                // to the side, so a direction's Y is at least cos 30° ≈ 0.866.
                case ParticleShapeKind.Cone:
                    Assert.Equal(0f, local.Y, 5);
                    Assert.True(local.Length() <= 1f + 1e-4f);
                    Assert.True(direction.Y >= MathF.Cos(30f * MathUtil.Deg2Rad) - 1e-4f, $"{direction} leaves the cone");
                    break;
                case ParticleShapeKind.Disc:
                    Assert.Equal(0f, local.Y, 5);
                    Assert.Equal(0f, direction.Y, 5);
                    Assert.True(local.Length() <= 1.5f + 1e-4f);
                    Assert.True(local.Length() < 1e-3f || Vector3.Dot(Vector3.Normalize(local), direction) > 0.999f);
                    break;
                // The size gives full edge lengths centred on the origin, so (2, 1, 4) allows ±1,
                // ±0.5 and ±2.
                case ParticleShapeKind.Box:
                    Assert.InRange(local.X, -1f - 1e-4f, 1f + 1e-4f);
                    Assert.InRange(local.Y, -0.5f - 1e-4f, 0.5f + 1e-4f);
                    Assert.InRange(local.Z, -2f - 1e-4f, 2f + 1e-4f);
                    Assert.Equal(Vector3.UnitY, direction);
                    break;
            }
        }
        // A box sends all its particles along +Y, so its spread is zero. For the others 0.3 is a
        // difference of about 17° between two unit directions.
        if (shape.Kind != ParticleShapeKind.Box) Assert.True(spread > 0.3f, "directions should vary");
    }

    [Fact]
    public void TheShapeTurnsWithItsObject()
    {
        using var world = new TestWorld();
        // A quarter turn about X lays the cone's +Y axis along world +Z.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var effect = ParticleWorld.AddEffect(world, e =>
        {
            e.Shape = ParticleShape.Cone(20f, 0.5f);
            e.StartSpeed = 1f;
            e.Bursts.Add(new ParticleBurst(0f, 50));
        }, Origin, turn);
        world.Frame();
        effect.Play();
        foreach (var particle in effect.Particles)
        {
            Assert.True(particle.Velocity.Z >= MathF.Cos(20f * MathUtil.Deg2Rad) - 1e-4f);
            // The cone's base lies in its local Y = 0 plane, which the turn lays onto world Z = 0.
            // All particles therefore start at the origin's own Z, though X and Y differ.
            Assert.Equal(Origin.Z, particle.Position.Z, 4);
        }
    }
}
