using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Surface look shared by every renderer that uses it: changing a material changes all of them. Per-object
/// colour changes go through a <see cref="MaterialPropertyBlock"/> on the renderer instead.
/// Colours are linear RGBA in 0..1.
/// </summary>
public sealed class Material
{
    public string Name { get; set; }
    /// <summary>"_BaseColor": the albedo, multiplied with the texture when there is one.</summary>
    public Vector4 BaseColor { get; set; } = Vector4.One;
    /// <summary>"_EmissionColor": added on top of the lit colour; black means no glow.</summary>
    public Vector4 EmissionColor { get; set; } = new(0, 0, 0, 1);
    /// <summary>Resource path of a texture the window loads, or null for a plain colour.</summary>
    public string? Texture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Blended by the base colour's alpha and drawn after opaque geometry.</summary>
    public bool Transparent { get; set; }
    /// <summary>Drawn in its colour without lighting (effects, markers).</summary>
    public bool Unlit { get; set; }

    public Material(string name, Vector4 baseColor)
    {
        Name = name;
        BaseColor = baseColor;
    }

    public Material(string name = "Material") => Name = name;

    public Material Clone(string? name = null) => new(name ?? Name, BaseColor)
    {
        EmissionColor = EmissionColor,
        Texture = Texture,
        TextureScale = TextureScale,
        Transparent = Transparent,
        Unlit = Unlit,
    };

    public bool HasProperty(int id) => id == ShaderProperty.BaseColor || id == ShaderProperty.EmissionColor;
    public bool HasProperty(string name) => HasProperty(ShaderProperty.PropertyToId(name));

    /// <summary>The colour of a property; transparent black for a property the material does not expose.</summary>
    public Vector4 GetColor(int id) =>
        id == ShaderProperty.BaseColor ? BaseColor : id == ShaderProperty.EmissionColor ? EmissionColor : Vector4.Zero;

    public Vector4 GetColor(string name) => GetColor(ShaderProperty.PropertyToId(name));

    /// <summary>Sets a colour property; false when the material does not expose it.</summary>
    public bool SetColor(int id, Vector4 color)
    {
        if (id == ShaderProperty.BaseColor) BaseColor = color;
        else if (id == ShaderProperty.EmissionColor) EmissionColor = color;
        else return false;
        return true;
    }

    public bool SetColor(string name, Vector4 color) => SetColor(ShaderProperty.PropertyToId(name), color);

    public override string ToString() => Name;
}
