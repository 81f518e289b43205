using System.Numerics;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>Keeps the opening cut into the table where the hole is and as wide as it has grown.</summary>
public sealed class HoleCutout : Component
{
    /// <summary>The opening's radius at hole scale 1.</summary>
    public float radius = 0.62f;

    /// <summary>How deep below the table, in opening radii, a lit item inside the opening has sunk fully into the pit's dark; 0 leaves sunken items lit as on the table.</summary>
    public float pitShadeRadii = 1.5f;

    /// <summary>The dark sunken items fade toward: the pit's floor.</summary>
    public Vector4 pitColor = ColorUtil.Hex("#0E0E16");

    public RenderSettings? settings;

    protected override void LateUpdate()
    {
        settings ??= Engine.FindFirstActive<RenderSettings>();
        if (settings is null) return;
        var p = Transform.Position;
        settings.Cutout = new CircularCutout(new Vector2(p.X, p.Z), radius * Transform.LocalScale.X, pitShadeRadii, pitColor);
    }
}
