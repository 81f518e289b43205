using System.Runtime.CompilerServices;
using Inkhole.Game.Content;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Sketchbook;

/// <summary>
/// One page of the sketchbook: the drawing in full colour with its name once the player has drawn it, else its
/// outlines, faint, and no name. The pictures are made once per drawing and kept while the drawing's content is loaded,
/// so opening the book again, in this level or a later one, makes nothing anew.
/// </summary>
public sealed class SketchbookPage : Component
{
    private static readonly ConditionalWeakTable<DrawingLayout, Pictures> Made = new();

    public LineArt? _art;
    public Label? _name;

    public DrawingLayout? Drawing;

    /// <summary>Whether the page shows the drawing done (in full colour) rather than faint.</summary>
    public bool IsDrawn { get; private set; }

    /// <summary>The finished drawing's picture (made on first use).</summary>
    public LinePicture? FullPicture => Drawing is null ? null : PicturesOf(Drawing).Full;

    /// <summary>The faint outline's picture (made on first use).</summary>
    public LinePicture? FaintPicture => Drawing is null ? null : PicturesOf(Drawing).Faint;

    /// <summary>Reads the page's state from the saved progress and shows it.</summary>
    public void Refresh()
    {
        if (Drawing is null) return;
        IsDrawn = SketchbookPages.IsDrawn(Drawing.FileName);
        if (_art is not null) _art.Picture = IsDrawn ? FullPicture : FaintPicture;
        if (_name is not null) _name.Text = IsDrawn ? Drawing.Name : "";
    }

    private static Pictures PicturesOf(DrawingLayout drawing) => Made.GetValue(drawing, static d => new Pictures(PageArt.Full(d), PageArt.Faint(d)));

    private sealed record Pictures(LinePicture Full, LinePicture Faint);
}
