namespace Inkhole.Platform.Ui;

/// <summary>Hears the pointer go up after it went down on this element, wherever the pointer is by then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
