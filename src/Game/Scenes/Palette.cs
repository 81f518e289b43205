using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Scenes;

/// <summary>The game's colours (a bright, soft craft-corner palette).</summary>
public static class Palette
{
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Ink = ColorUtil.Hex("#3A3350");
    public static readonly Vector4 InkSoft = ColorUtil.Hex("#645D7E");
    public static readonly Vector4 Primary = ColorUtil.Hex("#4CD964");
    public static readonly Vector4 PrimaryEdge = ColorUtil.Hex("#2FA84F");
    public static readonly Vector4 Secondary = ColorUtil.Hex("#7B57E8");
    public static readonly Vector4 SecondaryEdge = ColorUtil.Hex("#5F40C0");
    public static readonly Vector4 Coin = ColorUtil.Hex("#FFC93C");
    public static readonly Vector4 CoinRim = ColorUtil.Hex("#E0A200");
    public static readonly Vector4 ProgressFrom = ColorUtil.Hex("#FF9F1C");
    public static readonly Vector4 ProgressTo = ColorUtil.Hex("#FFBF69");
    public static readonly Vector4 Track = ColorUtil.Hex("#0000002E");
    /// <summary>
    /// The edge drawn round white words on a green face: white on the green alone reads at under 2:1, against this
    /// edge at 18:1, and a locked card's half-grey words still at 4.7:1.
    /// </summary>
    public static readonly Vector4 PrimaryText = ColorUtil.Hex("#04170A");

    /// <summary>The edge round gold numbers, which read against it at 5.4:1.</summary>
    public static readonly Vector4 CoinText = ColorUtil.Hex("#6E4500");

    public static readonly Vector4 CardEdge = ColorUtil.Hex("#E4DCF3");
    public static readonly Vector4 HoleInside = ColorUtil.Hex("#0E0E16");
    public static readonly Vector4 HoleRim = ColorUtil.Hex("#2B2B3C");
    public static readonly Vector4 HoleRimInner = ColorUtil.Hex("#4A4A66");
    public static readonly Vector4 TimerRing = ColorUtil.Hex("#FFFFFF");
    public static readonly Vector4 Shadow = new(0, 0, 0, 0.4f);
}
