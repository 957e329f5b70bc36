using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Colour overrides for one renderer on top of its shared material. A renderer keeps its own copy:
/// fetch it with <see cref="Renderer.GetPropertyBlock"/>, change it, and write it back with
/// <see cref="Renderer.SetPropertyBlock"/>. One block can serve many renderers in turn.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private int[] _ids = new int[2];
    private Vector4[] _colors = new Vector4[2];
    private int _count;

    public bool IsEmpty => _count == 0;
    public int Count => _count;

    public void SetColor(int id, Vector4 color)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (_count == _ids.Length)
            {
                Array.Resize(ref _ids, _count * 2);
                Array.Resize(ref _colors, _count * 2);
            }
            i = _count++;
            _ids[i] = id;
        }
        _colors[i] = color;
    }

    public void SetColor(string name, Vector4 color) => SetColor(ShaderProperty.PropertyToId(name), color);

    public bool HasColor(int id) => IndexOf(id) >= 0;
    public bool HasColor(string name) => HasColor(ShaderProperty.PropertyToId(name));

    public bool TryGetColor(int id, out Vector4 color)
    {
        int i = IndexOf(id);
        color = i >= 0 ? _colors[i] : default;
        return i >= 0;
    }

    /// <summary>The override, or transparent black when the block does not set it.</summary>
    public Vector4 GetColor(int id) => TryGetColor(id, out var c) ? c : Vector4.Zero;
    public Vector4 GetColor(string name) => GetColor(ShaderProperty.PropertyToId(name));

    public void Clear() => _count = 0;

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this)) return;
        _count = 0;
        for (int i = 0; i < other._count; i++) SetColor(other._ids[i], other._colors[i]);
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++)
            if (_ids[i] == id) return i;
        return -1;
    }
}
