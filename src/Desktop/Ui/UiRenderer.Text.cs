/*
 * Draws a label's text with raylib inside the pixel frame its element has opened. DrawLabel
 * refreshes the label's cached bytes, scales font size and spacing to pixels, shrinks the text if
 * allowed, aligns it, then paints shadow, outline and fill in that order so the fill ends up on
 * top. The byte cache persists between draws, while size and position are worked out anew on each
 * one.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Inkhole.Platform.Ui;
using Raylib_cs;

namespace Inkhole.Desktop.Ui;

public sealed partial class UiRenderer
{
    private static readonly Vector2[] OutlineDirections = BuildOutlineDirections();

    // Each label's text as raylib wants it (null-terminated UTF-8), rebuilt only when the label's text changes.
    private readonly ConditionalWeakTable<Label, LabelText> _texts = new();

    private unsafe void DrawLabel(Label label, in UiNode node, in ElementFrame frame, Vector4 tint)
    {
        var text = _texts.GetOrCreateValue(label);
        text.Refresh(label);
        if (text.Length == 0) return;

        var pixelSize = label.FontSize * frame.UniformPixels;
        if (pixelSize < 1f) return;
        var spacing = label.LetterSpacing * frame.UniformPixels;
        var bounds = frame.Rect(node.Rect);

        // Raylib reads the text through a raw pointer, so the array stays pinned for all the
        // measuring and drawing; native must not be used outside this block.
        fixed (byte* bytes = text.Bytes)
        {
            var native = (sbyte*)bytes;
            var font = Fonts.Pick(pixelSize);
            var measured = Raylib.MeasureTextEx(font, native, pixelSize, spacing);
            if (label.AutoShrink && measured.X > bounds.Width && measured.X > 0f)
            {
                // With bounds 100 wide and text 160, the scale is 0.625; a minimum of 0.8 wins
                // instead and leaves the text 128 wide, still overflowing. Size and spacing shrink
                // together, and the text is measured again because Align needs the final size.
                var shrink = MathF.Max(label.MinAutoShrinkScale, bounds.Width / measured.X);
                pixelSize *= shrink;
                spacing *= shrink;
                font = Fonts.Pick(pixelSize);
                measured = Raylib.MeasureTextEx(font, native, pixelSize, spacing);
            }

            var position = Align(label.Alignment, bounds, measured);
            // Whole pixels only help an upright label; in a turned frame the position is relative
            // to the element's centre and is rotated afterwards.
            if (!frame.IsTurned) position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));

            if (label.ShadowColor.W > 0f)
            {
                var shadow = label.ShadowColor * new Vector4(1, 1, 1, tint.W);
                Raylib.DrawTextEx(font, native, position + frame.Offset(label.ShadowOffset), pixelSize, spacing, ShapePainter.ToColor(shadow));
            }
            if (label.OutlineWidth > 0f && label.OutlineColor.W > 0f)
            {
                var outline = ShapePainter.ToColor(label.OutlineColor * new Vector4(1, 1, 1, tint.W));
                var width = label.OutlineWidth * frame.UniformPixels;
                for (var i = 0; i < OutlineDirections.Length; i++)
                {
                    Raylib.DrawTextEx(font, native, position + OutlineDirections[i] * width, pixelSize, spacing, outline);
                }
            }
            Raylib.DrawTextEx(font, native, position, pixelSize, spacing, ShapePainter.ToColor(tint));
        }
    }

    private static Vector2 Align(TextAlignment alignment, Rectangle bounds, Vector2 size)
    {
        // Alignment values run row by row, three columns each: 5 gives column 2 and row 1, so
        // right and middle.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = column switch
        {
            0 => bounds.X,
            1 => bounds.X + (bounds.Width - size.X) * 0.5f,
            _ => bounds.X + bounds.Width - size.X,
        };
        var y = row switch
        {
            0 => bounds.Y,
            1 => bounds.Y + (bounds.Height - size.Y) * 0.5f,
            _ => bounds.Y + bounds.Height - size.Y,
        };
        return new Vector2(x, y);
    }

    private static Vector2[] BuildOutlineDirections()
    {
        var directions = new Vector2[12];
        for (var i = 0; i < directions.Length; i++)
        {
            // Twelve unit vectors 30 degrees apart; DrawLabel scales them by the outline width.
            var (s, c) = MathF.SinCos(i * MathF.Tau / directions.Length);
            directions[i] = new Vector2(c, s);
        }
        return directions;
    }

    private sealed class LabelText
    {
        private int _version = -1;

        public byte[] Bytes { get; private set; } = [0];

        public int Length { get; private set; }

        public void Refresh(Label label)
        {
            if (_version == label.TextVersion) return;
            _version = label.TextVersion;
            var text = label.Text;
            // Worst-case size plus one byte for the terminator. The buffer only grows, so Length,
            // not Bytes.Length, tells where the current text ends.
            var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
            if (Bytes.Length < needed) Bytes = new byte[needed];
            Length = Encoding.UTF8.GetBytes(text, 0, text.Length, Bytes, 0);
            Bytes[Length] = 0;
        }
    }
}
