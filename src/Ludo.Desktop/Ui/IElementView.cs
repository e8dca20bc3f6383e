using Ludo.Desktop.Rendering;
using Myra.Graphics2D.UI;

namespace Ludo.Desktop.Ui;

/// <summary>The widget that draws one screen element, kept in step with it every frame.</summary>
internal interface IElementView
{
    UiElement Element { get; }

    Widget Widget { get; }

    /// <summary>Takes the element's visibility, place, size and content for this frame.</summary>
    void Sync(ScreenMapping map);

    /// <summary>Lets go of the engine element, as its widget leaves the window.</summary>
    void Detach();
}
