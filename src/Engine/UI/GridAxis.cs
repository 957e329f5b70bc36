namespace Engine.UI;

/// <summary>Which way a grid fills first from its top-left cell.</summary>
public enum GridAxis { Horizontal, Vertical }
