namespace Ludo.Desktop.Ui;

/// <summary>The kinds of screen element the window draws for a scene.</summary>
internal enum UiKind
{
    Panel,
    Label,
    Image,
    Input,
    Button,
    Toggle,
}
