namespace Inkhole.Platform.Ui;

/// <summary>A component that hears the pointer go down on its element (or on an element below it without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
