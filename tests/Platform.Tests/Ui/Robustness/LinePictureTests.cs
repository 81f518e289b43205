/*
 * Exercises the constructors of LinePath and LinePicture: bad point lists or widths must throw,
 * and a valid picture must not follow later writes to the caller's array.
 */
using System.Numerics;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui.Robustness;

/// <summary>Line pictures refuse what a renderer could not draw, and are fixed once made.</summary>
public class LinePictureTests
{
    /// <summary>
    /// Each row is bad in one way only, so a row that stops throwing points to the check that was
    /// lost.
    /// </summary>
    public static TheoryData<Vector2[], float> BadLines => new()
    {
        { Array.Empty<Vector2>(), 0.1f },
        { new[] { new Vector2(float.NaN, 0f) }, 0.1f },
        { new[] { Vector2.Zero, new Vector2(0.5f, float.PositiveInfinity) }, 0.1f },
        { new[] { Vector2.Zero }, 0f },
        { new[] { Vector2.Zero }, float.NaN },
        { new[] { Vector2.Zero }, -0.2f },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void LinePath_Throws_ForNoPointsAPointOffTheMapOrNoWidth(Vector2[] points, float width) =>
        Assert.ThrowsAny<ArgumentException>(() => new LinePath(points, width, Vector4.One));

    [Fact]
    public void LinePicture_KeepsItsOwnCopies_AndAnOpaqueBackground()
    {
        var points = new[] { Vector2.Zero, Vector2.One };
        var path = new LinePath(points, 0.05f, Vector4.One);
        // Were the array shared, the first path's second point would read (9, 9) below, not (1,
        // 1).
        points[1] = new Vector2(9f, 9f);
        var picture = new LinePicture(new Vector4(0.2f, 0.3f, 0.4f, 0.1f), [path, new LinePath([new Vector2(0.5f, 0.5f)], 0.1f, Vector4.One)]);
        Assert.Equal(Vector2.One, picture.Paths[0].Points[1]);
        // Alpha went in as 0.1 and must come out as 1.
        Assert.Equal(1f, picture.Background.W);
        // Two points in the first path plus one in the second.
        Assert.Equal(3, picture.PointCount);
    }
}
