using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Content.Results;

namespace Game.Battle;

/// <summary>
/// Confetti over the whole screen: paper pieces fall from above the top edge, sway, spin and flutter for a few
/// seconds after the object is shown, then the last ones fall out and the rain stops. The pieces are made once and
/// moved in place, so a running rain allocates nothing. It draws its own random numbers, leaving the game's
/// sequence untouched.
/// </summary>
public sealed class ConfettiRain : Behaviour
{
    public const int PieceCount = 110;
    /// <summary>Seconds during which pieces that fall out start again at the top.</summary>
    public const float RainSeconds = 3.5f;
    private static readonly Vector2 PieceSize = new(26f, 14f);
    private static readonly Vector4[] Colors =
    {
        new(0.98f, 0.26f, 0.33f, 1f), new(1f, 0.8f, 0.18f, 1f), new(0.24f, 0.62f, 1f, 1f),
        new(0.3f, 0.86f, 0.45f, 1f), new(0.77f, 0.4f, 0.96f, 1f), new(1f, 0.55f, 0.2f, 1f),
    };

    private RectTransform[] _pieces = Array.Empty<RectTransform>();
    private Vector2[] _position = Array.Empty<Vector2>();
    private float[] _fall = Array.Empty<float>(), _drift = Array.Empty<float>(), _sway = Array.Empty<float>();
    private float[] _phase = Array.Empty<float>(), _spin = Array.Empty<float>(), _angle = Array.Empty<float>();
    private float[] _flutter = Array.Empty<float>();
    private bool[] _falling = Array.Empty<bool>();
    private readonly Rng _random = new(0xC0FFEE);
    private RectTransform? _rect;
    private float _elapsed;
    private int _stillFalling;

    /// <summary>Pieces still on their way down.</summary>
    public int FallingCount => _stillFalling;

    protected override void Awake()
    {
        var rect = _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        int n = PieceCount;
        _pieces = new RectTransform[n];
        _position = new Vector2[n];
        _fall = new float[n];
        _drift = new float[n];
        _sway = new float[n];
        _phase = new float[n];
        _spin = new float[n];
        _angle = new float[n];
        _flutter = new float[n];
        _falling = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var piece = UiElements.CreateImage("Piece", rect, Colors[i % Colors.Length], ResultSprites.Confetti);
            piece.RaycastTarget = false;
            float s = _random.Range(0.7f, 1.2f);
            piece.RectTransform.SizeDelta = PieceSize * s;
            _pieces[i] = piece.RectTransform;
        }
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        var area = Area();
        for (int i = 0; i < _pieces.Length; i++)
        {
            // Spread over a band above the top edge so the first pieces arrive at once and the rest keep coming.
            Launch(i, area, _random.Range(0f, area.Y * 0.9f));
        }
        _stillFalling = _pieces.Length;
    }

    protected override void Update()
    {
        if (_stillFalling == 0) return;
        float dt = Context.Time.DeltaTime;
        _elapsed += dt;
        var area = Area();
        float bottom = -area.Y * 0.5f - PieceSize.Y * 2f;
        bool raining = _elapsed < RainSeconds;
        for (int i = 0; i < _pieces.Length; i++)
        {
            if (!_falling[i]) continue;
            _phase[i] += dt * 2.4f;
            _angle[i] += _spin[i] * dt;
            var p = _position[i];
            p.X += (_drift[i] + MathF.Sin(_phase[i]) * _sway[i]) * dt;
            p.Y -= _fall[i] * dt;
            _position[i] = p;
            if (p.Y < bottom)
            {
                if (raining) Launch(i, area, 0f);
                else
                {
                    _falling[i] = false;
                    _pieces[i].GameObject.SetActive(false);
                    _stillFalling--;
                }
                continue;
            }
            Place(i);
        }
    }

    private void Launch(int i, Vector2 area, float height)
    {
        _position[i] = new Vector2(_random.Range(-0.5f, 0.5f) * area.X, area.Y * 0.5f + PieceSize.Y * 2f + height);
        _fall[i] = _random.Range(230f, 420f);
        _drift[i] = _random.Range(-60f, 60f);
        _sway[i] = _random.Range(40f, 140f);
        _phase[i] = _random.Range(0f, MathF.Tau);
        _spin[i] = _random.Range(-5f, 5f);
        _angle[i] = _random.Range(0f, MathF.Tau);
        _flutter[i] = _random.Range(3f, 8f);
        _falling[i] = true;
        _pieces[i].GameObject.SetActive(true);
        Place(i);
    }

    private void Place(int i)
    {
        var piece = _pieces[i];
        piece.AnchoredPosition = _position[i];
        piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle[i]);
        // Turning paper shows its edge now and then.
        float turn = MathF.Cos(_phase[i] * _flutter[i] * 0.5f);
        piece.Transform.LocalScale = new Vector3(1f, 0.25f + 0.75f * MathF.Abs(turn), 1f);
    }

    private Vector2 Area()
    {
        var size = _rect != null ? _rect.Rect.Size : Vector2.Zero;
        return size.X > 1f && size.Y > 1f ? size : new Vector2(1080f, 1920f);
    }
}
