namespace Inkhole.Platform.Ui;

/// <summary>Hears a click: the pointer went down and came up over this same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
