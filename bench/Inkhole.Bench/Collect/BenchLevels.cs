using Inkhole.Game.Content;

namespace Inkhole.Bench.Collect;

/// <summary>Levels made for measuring: the game's grid levels (see <see cref="GridLevel"/>).</summary>
public static class BenchLevels
{
    public const float SpacingX = GridLevel.SpacingX;

    public const float SpacingZ = GridLevel.SpacingZ;

    public static LevelLayout Grid(CollectibleCatalog catalog, int collectibles) => GridLevel.Grid(catalog, collectibles);

    public static (int Columns, int Rows) GridShape(int count) => GridLevel.GridShape(count);
}
