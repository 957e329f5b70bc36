namespace Engine.UI;

public enum PaintMode
{
    /// <summary>Shapes are laid over what is there.</summary>
    Blend,
    /// <summary>Shapes cut holes: they remove coverage (their colour's alpha says how much).</summary>
    Erase,
}
