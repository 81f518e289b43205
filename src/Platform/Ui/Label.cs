using System.Numerics;

namespace Inkhole.Platform.Ui;

/// <summary>
/// Text drawn in the system's bold sans, placed in its rectangle by <see cref="Alignment"/>. The renderer keeps the
/// drawable form of the text until <see cref="Text"/> changes, so setting the same text again each frame costs nothing.
/// Labels let the pointer through unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = string.Empty;
    private float _fontSize = 52f;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            TextVersion++;
        }
    }

    /// <summary>Rises each time <see cref="Text"/> changes to a different string.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Height of a line in canvas units; a value that is not a positive number is ignored.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0f ? value : _fontSize;
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>The game draws every label in the bold face; kept for layouts that state it.</summary>
    public bool Bold { get; set; } = true;

    /// <summary>Colour of the drop shadow drawn under the text; fully transparent draws none.</summary>
    public Vector4 ShadowColor { get; set; } = UiColor.Transparent;

    /// <summary>Shift of the shadow in canvas units (y up: the default falls 4 units below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -4);

    /// <summary>Colour of the outline around each glyph; used when <see cref="OutlineWidth"/> is above zero.</summary>
    public Vector4 OutlineColor { get; set; } = UiColor.Black;

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Shrinks the text (down to <see cref="MinAutoShrinkScale"/> of its size) to fit the rectangle's width.</summary>
    public bool AutoShrink { get; set; }

    public float MinAutoShrinkScale { get; set; } = 0.4f;

    /// <summary>Extra space between letters in canvas units.</summary>
    public float LetterSpacing { get; set; }

    /// <summary>The soft shadow the game puts under white text over the 3D scene.</summary>
    public Label WithSoftShadow()
    {
        ShadowColor = new Vector4(0, 0, 0, 0.4f);
        ShadowOffset = new Vector2(0, -4);
        return this;
    }
}
