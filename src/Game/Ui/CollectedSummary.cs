using System.Globalization;
using Inkhole.Game.Collect;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>Shows how many items of each kind were collected, refreshed whenever the panel appears.</summary>
public sealed class CollectedSummary : Component
{
    private readonly List<(Collectible.CollectibleTypes Kind, Label Label)> _rows = new();

    public void Add(Collectible.CollectibleTypes kind, Label label) => _rows.Add((kind, label));

    protected override void OnEnable()
    {
        var inventory = CollectibleManager.Instance;
        foreach (var (kind, label) in _rows) label.Text = "x" + inventory.GetCollectibleTypeCount(kind).ToString(CultureInfo.InvariantCulture);
    }
}
