using Engine.Core;
using Engine.UI;

namespace Game.Content.Chests;

/// <summary>Keeps a drop-shadow label showing the same text as the label it sits under.</summary>
public sealed class ShadowText : Behaviour
{
    private Text? _source;
    private Text? _own;

    /// <summary>Takes the label whose text it copies; its builder calls it once.</summary>
    public void Bind(Text source) => _source = source;

    protected override void Awake() => _own = GetComponent<Text>();

    protected override void LateUpdate()
    {
        var source = _source;
        if (source == null || _own == null) return;
        // Same string instance most frames: a reference check costs nothing and allocates nothing.
        if (!ReferenceEquals(_own.Value, source.Value)) _own.Value = source.Value;
    }
}
