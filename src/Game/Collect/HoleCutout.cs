using Inkhole.Platform.Rendering;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>Keeps the opening cut into the table where the hole is and as wide as it has grown.</summary>
public sealed class HoleCutout : Component
{
    /// <summary>The opening's radius at hole scale 1.</summary>
    public float radius = 0.62f;

    public RenderSettings? settings;

    protected override void LateUpdate()
    {
        settings ??= Engine.FindFirstActive<RenderSettings>();
        if (settings is null) return;
        var p = Transform.Position;
        settings.HoleCut = new System.Numerics.Vector3(p.X, p.Z, radius * Transform.LocalScale.X);
    }
}
