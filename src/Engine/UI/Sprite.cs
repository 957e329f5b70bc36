using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A region of a <see cref="Texture2D"/> to draw, with an optional nine-slice border. <see cref="Rect"/> and
/// <see cref="Border"/> are in texture pixels, the rectangle's corner at its top-left.
/// </summary>
public sealed class Sprite
{
    public Texture2D Texture { get; }
    public UiRect Rect { get; }

    /// <summary>Nine-slice insets in texture pixels; zero for a sprite that simply stretches.</summary>
    public UiPadding Border { get; }

    /// <summary>Texture pixels per canvas unit (the sprite's natural size on a canvas is its pixel size divided by this).</summary>
    public float PixelsPerUnit { get; }
    public string Name { get; set; }

    public Sprite(Texture2D texture, UiRect? rect = null, UiPadding border = default, float pixelsPerUnit = 1f, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new UiRect(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 1f;
        Name = name ?? texture.Name;
    }

    /// <summary>Natural size in canvas units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    public bool HasBorder => Border.Left > 0 || Border.Right > 0 || Border.Top > 0 || Border.Bottom > 0;

    /// <summary>Texture coordinates of <see cref="Rect"/>: 0..1, with (0, 0) the texture's top-left.</summary>
    public UiRect Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}
