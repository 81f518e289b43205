namespace Inkhole.Platform.Ui;

/// <summary>
/// Draws a <see cref="LinePicture"/> over its element's rectangle, tinted by <see cref="Graphic.Color"/>. A renderer may
/// draw the picture once at the element's size and show that copy in later frames, so a still picture of many lines
/// costs about as much per frame as one image; nothing is drawn without a picture.
/// </summary>
public sealed class LineArt : Graphic
{
    public LinePicture? Picture { get; set; }
}
