namespace Inkhole.Platform.Ui;

/// <summary>Hears each move of the pointer while it is held after going down on this element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
