using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Rendering;

namespace Inkhole.Platform.Tests.Cameras.Behaviour;

/// <summary>A camera composed for a phone shape keeps the phone's width of view on narrower screens.</summary>
public class CameraAspectTests
{
    private const float Phone = 1080f / 1920f;

    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.5f)]
    [InlineData(Phone * 0.99f)]
    public void NarrowerThanMinAspect_WidensTheVerticalView_SoTheWidthStaysThePhones(float aspect)
    {
        var camera = new Camera { FieldOfView = 50f, MinAspect = Phone };

        var vertical = camera.EffectiveFieldOfView(aspect);

        Assert.True(vertical > 50f);
        var halfWidth = aspect * MathF.Tan(vertical * MathF.PI / 360f);
        Assert.Equal(Phone * MathF.Tan(25f * MathF.PI / 180f), halfWidth, 4);
    }

    [Theory]
    [InlineData(0f, 0.4f)] // no minimum: the vertical view is fixed
    [InlineData(Phone, Phone)]
    [InlineData(Phone, 0.75f)]
    [InlineData(Phone, 16f / 9f)]
    public void AtOrWiderThanMinAspect_KeepsTheVerticalView(float minAspect, float aspect)
    {
        var camera = new Camera { FieldOfView = 50f, MinAspect = minAspect };

        Assert.Equal(50f, camera.EffectiveFieldOfView(aspect), 4);
    }

    [Fact]
    public void APointAtThePhonesSideEdge_StaysAtTheSideEdgeOfANarrowerScreen()
    {
        using var engine = new Engine();
        var obj = engine.CreateObject("Camera");
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.MinAspect = Phone;
        // Looking along +Z from the origin, a point 10 ahead at the phone view's side edge.
        var edge = new Vector3(10f * Phone * MathF.Tan(25f * MathF.PI / 180f), 0f, 10f);

        var onPhone = camera.WorldToScreenPoint(edge, new Vector2(540, 960));
        var onNarrow = camera.WorldToScreenPoint(edge, new Vector2(400, 1000));

        Assert.Equal(onPhone.X < 270 ? 0f : 540f, onPhone.X, 1);
        Assert.Equal(onPhone.X < 270 ? 0f : 400f, onNarrow.X, 1);
    }
}
