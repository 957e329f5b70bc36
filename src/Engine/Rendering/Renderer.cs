using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Something the window draws. It is drawn while it is active and enabled; the effective colours are the
/// property block's overrides where set, else the shared material's.
/// </summary>
public abstract class Renderer : Behaviour
{
    private MaterialPropertyBlock? _block;

    /// <summary>The shared material; null draws plain white.</summary>
    public Material? Material { get; set; }

    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>Copies the block into the renderer; null or an empty block removes every override.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null || block.IsEmpty)
        {
            _block?.Clear();
            return;
        }
        (_block ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>Fills <paramref name="destination"/> with the renderer's overrides (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        destination.Clear();
        if (_block != null) destination.CopyFrom(_block);
    }

    public Vector4 GetColor(int id)
    {
        if (_block != null && _block.TryGetColor(id, out var c)) return c;
        if (Material != null) return Material.GetColor(id);
        return id == ShaderProperty.BaseColor ? Vector4.One : id == ShaderProperty.EmissionColor ? new Vector4(0, 0, 0, 1) : Vector4.Zero;
    }

    /// <summary>"_BaseColor" as drawn.</summary>
    public Vector4 EffectiveBaseColor => GetColor(ShaderProperty.BaseColor);
    /// <summary>"_EmissionColor" as drawn.</summary>
    public Vector4 EffectiveEmissionColor => GetColor(ShaderProperty.EmissionColor);

    /// <summary>World-space axis-aligned box around what is drawn (for culling and visibility tests).</summary>
    public virtual void GetWorldBounds(out Vector3 center, out Vector3 extents)
    {
        center = Transform.Position;
        extents = Vector3.Zero;
    }

    /// <summary>Grows a min/max box by a point; the caller seeds it with the first point.</summary>
    protected static void Grow(ref Vector3 min, ref Vector3 max, Vector3 p)
    {
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    protected static void ToCenterExtents(Vector3 min, Vector3 max, float pad, out Vector3 center, out Vector3 extents)
    {
        center = 0.5f * (min + max);
        extents = 0.5f * (max - min) + new Vector3(pad);
    }

    protected internal override void OnEnable() => Context.RenderWorld.Add(this);
    protected internal override void OnDisable() => Context.RenderWorld.Remove(this);
}
