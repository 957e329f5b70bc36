namespace Engine.UI;

public enum UiDrawKind
{
    /// <summary>Textured (or plain) triangles: images, slider fills, the text caret.</summary>
    Triangles,
    /// <summary>Runs of text.</summary>
    Text,
}
