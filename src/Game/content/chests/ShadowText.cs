using Engine.Core;
using Engine.UI;

namespace Game.Content.Chests;

/// <summary>Keeps a drop-shadow label showing the same text as the label it sits under.</summary>
public sealed class ShadowText : Behaviour
{
    public Text? source;
    private Text? _own;

    protected override void Awake() => _own = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (source == null || _own == null) return;
        // Same string instance most frames: a reference check costs nothing and allocates nothing.
        if (!ReferenceEquals(_own.Value, source.Value)) _own.Value = source.Value;
    }
}
