/*
 * Pins down the layer matrix that decides which physics layers meet. A layer's index is its place
 * in the name list and also its bit in an int mask, which limits a matrix to 32 layers. Pairs
 * collide unless a rule or an ignored pair says otherwise, and malformed input must fail with a
 * message that names the culprit.
 */
using Inkhole.Platform.Physics;

namespace Inkhole.Platform.Tests.Physics.Robustness;

public sealed class PhysicsLayersTests
{
    [Fact]
    public void ByDefault_EveryLayerCollidesWithEveryLayer()
    {
        var layers = new PhysicsLayers(["Default", "Table", "Collectible"]);

        for (var a = 0; a < layers.Count; a++)
        {
            for (var b = 0; b < layers.Count; b++) Assert.True(layers.Collides(a, b));
        }
        // Three layers fill bits 0 to 2, and bits without a layer stay clear.
        Assert.Equal(0b111, layers.CollisionMask(1));
        Assert.True(PhysicsLayers.Default.Collides("Default", "Default"));
    }

    /// <summary>
    /// Rules are read whatever their case and extra spaces, blank ones are skipped, and a layer may
    /// ignore itself.
    /// </summary>
    [Fact]
    public void IgnoredPairs_AreSymmetric_AndTouchNothingElse()
    {
        var layers = PhysicsLayers.FromRules(
            ["Default", "Table", "Collectible", "NearHole", "HoleWalls", "Trigger"],
            ["NearHole ignores Table", "  Trigger   IGNORES Trigger ", ""]);

        Assert.False(layers.Collides("NearHole", "Table"));
        Assert.False(layers.Collides("Table", "NearHole"));
        Assert.False(layers.Collides("Trigger", "Trigger"));
        Assert.True(layers.Collides("Collectible", "Table"));
        Assert.True(layers.Collides("NearHole", "NearHole"));
        // NearHole is index 3 and loses just bit 1, Table: 0b111101.
        Assert.Equal(~(1 << 1) & 0b111111, layers.CollisionMask(3));
        Assert.Equal((1 << 1) | (1 << 3), layers.MaskOf("Table", "NearHole"));
    }

    [Fact]
    public void ThirtyTwoLayers_FitInTheMask()
    {
        var names = Enumerable.Range(0, 32).Select(i => $"L{i}").ToArray();
        var layers = new PhysicsLayers(names, [("L31", "L0")]);

        Assert.False(layers.Collides(0, 31));
        Assert.True(layers.Collides(31, 31));
        // Layer 31 sits in the sign bit, so its mask is negative; code that tests masks must
        // compare with != 0, not > 0.
        Assert.Equal(int.MinValue, layers.MaskOf("L31"));
        Assert.Equal(PhysicsLayers.AllLayers & ~1, layers.CollisionMask(31));
    }

    /// <summary>
    /// Attribute arguments must be constants, so names arrive joined by '|' and the pair by ':'.
    /// </summary>
    [Theory]
    [InlineData("Table|Hole", "Table:Floor", "Floor")]    // unknown layer in a pair names the layer
    [InlineData("Table|Hole", "Ghost:Table", "Ghost")]
    [InlineData("Table|Table", "", "twice")]
    [InlineData("Table| ", "", "no name")]
    [InlineData("", "", "At least one")]
    public void BadMatrices_AreRejected_WithTheCulpritNamed(string names, string pair, string expected)
    {
        // Splitting an empty string gives one empty name, which would test the nameless layer
        // instead of the empty list.
        var layerNames = names.Length == 0 ? [] : names.Split('|');
        (string, string)[] pairs = pair.Length == 0 ? [] : [(pair.Split(':')[0], pair.Split(':')[1])];

        var error = Assert.Throws<ArgumentException>(() => new PhysicsLayers(layerNames, pairs));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void TooManyLayers_AndMalformedRules_AreRejected()
    {
        // 33 names are one more than an int has bits.
        var names = Enumerable.Range(0, 33).Select(i => $"L{i}");
        Assert.Contains("32", Assert.Throws<ArgumentException>(() => new PhysicsLayers(names)).Message);
        Assert.Contains("A ignores B", Assert.Throws<ArgumentException>(() => PhysicsLayers.FromRules(["A", "B"], ["A collides B"])).Message);
        Assert.Contains("'C'", Assert.Throws<ArgumentException>(() => PhysicsLayers.FromRules(["A", "B"], ["A ignores C"])).Message);
        Assert.Contains("'Nope'", Assert.Throws<ArgumentException>(() => PhysicsLayers.Default.IndexOf("Nope")).Message);
    }

    /// <summary>
    /// The default is found by name, wherever it stands in the list; without that name, index 0 is
    /// used.
    /// </summary>
    [Fact]
    public void DefaultIndex_IsTheDefaultLayer_OrElseTheFirst()
    {
        Assert.Equal(2, new PhysicsLayers(["Table", "Hole", "Default"]).DefaultIndex);
        Assert.Equal(0, new PhysicsLayers(["Table", "Hole"]).DefaultIndex);
    }
}
