using Inkhole.Game.Collect;
using Inkhole.Game.Content;
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Scenes;

/// <summary>The content's templates reached from the content itself, as the scene author, tests and tools ask for them.</summary>
public static class GameContentTemplates
{
    extension(GameContent content)
    {
        /// <summary>One level template per level file, in play order.</summary>
        public Template<Level>[] LevelTemplates => ContentTemplates.For(content).LevelTemplates;

        public Template<Collectible> CollectibleTemplate(string variant) => ContentTemplates.For(content).CollectibleTemplate(variant);

        /// <summary>Fresh inventory records, one per kind, each throwing items made from its variants in order.</summary>
        public CollectibleData[] InventoryRecords() => ContentTemplates.For(content).InventoryRecords();
    }
}
