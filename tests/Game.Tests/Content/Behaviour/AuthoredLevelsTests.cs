/*
 * Checks the real level files against rules for the whole list: length, rising demand, variety of
 * tables, and the order in which collectible kinds, shapes and props appear. The content is loaded
 * once into a static field and only read, so the tests share it. Levels are compared by their
 * index in the list, so adding, removing or reordering levels can break these tests even when each
 * file is valid by itself.
 */
using Inkhole.Game.Collect;
using Inkhole.Game.Content;

namespace Inkhole.Game.Tests.Content.Behaviour;

/// <summary>The shipped list of levels as a designer promises it: a curve that never eases, and new things met one at a time.</summary>
public class AuthoredLevelsTests
{
    /// <summary>
    /// If loading throws, the type cannot be initialised and all the tests here fail together,
    /// whichever file is at fault.
    /// </summary>
    private static readonly GameContent Content = GameContent.Load(ContentPaths.Root());

    [Fact]
    public void TheAuthoredList_HoldsThirtyLevels_WhoseRequiredPowerNeverFalls()
    {
        var levels = Content.Levels;
        // Thirty is a minimum, and two neighbouring levels may ask for the same power; only a drop
        // fails.
        Assert.True(levels.Count >= 30, $"only {levels.Count} levels");
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].RequiredPower >= levels[i - 1].RequiredPower,
                $"{levels[i].FileName} asks for {levels[i].RequiredPower}, less than {levels[i - 1].FileName}'s {levels[i - 1].RequiredPower}");
        }
    }

    [Fact]
    public void TheTables_ComeInAtLeastTenLooks()
    {
        // A look is the combination of these five traits. Planks count only as present or absent,
        // so a different number of planks is not a new look.
        var looks = Content.Levels.Select(l => (l.TableColor, l.Material, l.Planks > 0, l.TableWidth, l.LipColor)).Distinct().Count();
        Assert.True(looks >= 10, $"{looks} table looks");
        Assert.True(Content.Levels.Select(l => l.Material).Distinct().Count() >= 5, "fewer than five table materials");
    }

    [Fact]
    public void TheKinds_ComeInOneAfterAnother_AndAreMixedLater()
    {
        var firstSeen = new Dictionary<Collectible.CollectibleTypes, int>();
        for (var i = 0; i < Content.Levels.Count; i++)
        {
            // TryAdd keeps the first index and ignores later ones, so each kind stays tied to the
            // earliest level that uses it.
            foreach (var kind in Kinds(Content.Levels[i])) firstSeen.TryAdd(kind, i);
        }
        // Chalk and crayons on the first table, then one new kind a level, in this order.
        Collectible.CollectibleTypes[] order = [Collectible.CollectibleTypes.Chalk, Collectible.CollectibleTypes.Crayon, Collectible.CollectibleTypes.Pencil, Collectible.CollectibleTypes.Marker, Collectible.CollectibleTypes.PaintTin];
        // Chalk and crayons share level 0, so the tie is settled by their enum values. The
        // comparison also fails if a sixth kind turns up anywhere.
        Assert.Equal(order, firstSeen.OrderBy(p => p.Value).ThenBy(p => p.Key).Select(p => p.Key));
        // Indices count from 0: the level at index 1 brings nothing new, and the last kind arrives
        // at index 4.
        Assert.Equal([0, 0, 2, 3, 4], order.Select(k => firstSeen[k]));
        // Later on, every level mixes at least three kinds.
        Assert.All(Content.Levels.Skip(order.Length), l => Assert.True(Kinds(l).Count >= 3, $"{l.FileName} holds only {Kinds(l).Count} kinds"));
    }

    [Fact]
    public void EveryNewShapeAndEveryPropKind_IsMetSomewhere_ButNoPropBeforeTheKindsAreAllIn()
    {
        var shapes = Content.Levels.SelectMany(l => l.Groups).Select(g => g.Shape).Distinct().ToHashSet();
        Assert.All(Enum.GetValues<GroupShape>(), s => Assert.Contains(s, shapes));
        // Filtering on the shape first keeps the figure value of other groups out of the count.
        var figures = Content.Levels.SelectMany(l => l.Groups).Where(g => g.Shape == GroupShape.Figure).Select(g => g.Figure).Distinct().Count();
        Assert.Equal(Enum.GetValues<FigureKind>().Length, figures);
        var props = Content.Levels.SelectMany(l => l.TableProps).Select(p => p.Kind).ToHashSet();
        Assert.All(Enum.GetValues<PropKind>(), k => Assert.Contains(k, props));
        // Covers indices 0 to 5, one level more than the kinds need to be all in.
        Assert.All(Content.Levels.Take(6), l => Assert.Empty(l.TableProps));
    }

    /// <summary>
    /// Goes by the variants a level lists, not by the items placed. Variants of the same kind, such
    /// as two crayon colours, count once.
    /// </summary>
    private static HashSet<Collectible.CollectibleTypes> Kinds(LevelLayout level) =>
        level.Groups.SelectMany(g => g.Variants).Select(v => Content.Catalog[v].Kind).ToHashSet();
}
