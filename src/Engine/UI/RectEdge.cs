namespace Engine.UI;

/// <summary>An edge of the parent rectangle, for insetting a child from it.</summary>
public enum RectEdge { Left, Right, Top, Bottom }
