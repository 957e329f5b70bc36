using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using Game.Framework;
using Game.Units;

namespace Game.Battle;

/// <summary>
/// What the battle shows of what happens in it: the damage of every hit popping up over the unit and fading, a
/// ring spreading where a unit lands with a puff of dust, and a short shake of the camera when a tower falls or
/// something blows up. All of it is picture only: nothing here touches the battle, and a battle without drawing
/// (the headless game) skips it. The pieces are made once and reused in turn.
/// </summary>
public sealed class BattleFeedback : ClaimLastWins<BattleFeedback>
{
    public const int PopupCount = 40;
    public const int RingCount = 8;

    // A number is read at a glance in a small window: big, bold, held whole for most of its life, and set beside
    // the last ones so that a flurry of hits on one unit shows as several numbers, not one smudge.
    private const float PopupSeconds = 1.3f;
    private const float PopupFadeFrom = 0.6f;
    private const float PopupRise = 1.6f;
    private const float PopupHeight = 3f;
    private const float PopupFontSize = 2.4f;
    private const float ShadowOffset = 0.14f;
    /// <summary>Damage from which a number is drawn larger, up to half as large again at twice as much.</summary>
    private const float BigHit = 100f;
    private static readonly Vector2[] PopupSpread = { new(0f, 0f), new(-0.9f, 0.45f), new(0.9f, 0.2f), new(-0.45f, 0.9f), new(0.45f, 0.65f) };

    // The ring reaches its full size while it is still bright, stays a moment and then fades: it can be seen in
    // any one frame of its life, not only its first.
    private const float RingSeconds = 0.9f;
    private const float RingDelay = 0.3f;
    private const float RingFrom = 1.2f, RingTo = 4.2f;
    private const float RingGrowth = 0.45f;
    private const float RingThickness = 24f;
    private const float DustSeconds = 1f;
    private const float TowerShake = 0.35f, TowerShakeSeconds = 0.5f;
    private const float BlastShake = 0.18f, BlastShakeSeconds = 0.3f;
    private const int CachedNumbers = 1000;

    private static readonly Vector4 PlayerHit = new(0.7f, 0.88f, 1f, 1f);
    private static readonly Vector4 BotHit = new(1f, 0.8f, 0.35f, 1f);
    private static readonly Vector4 ShadowColor = new(0.05f, 0.05f, 0.12f, 0.85f);

    // Damage texts, made the first time each is needed: a battle deals the same few numbers again and again.
    private static readonly string?[] Numbers = new string?[CachedNumbers];

    private readonly Popup[] _popups = new Popup[PopupCount];
    private readonly Ring[] _rings = new Ring[RingCount];
    private int _nextPopup, _nextRing;
    private float _shakeLeft, _shakeLength, _shakeStrength;
    private Vector3 _cameraRest;
    private Transform? _shaken;
    private Action? _towerFell;
    private Action<UnitEvent>? _unitEvent;

    // The dust thrown up where a unit lands, taken from the scene's pool; none until bound.
    private ObjectTemplate? _landingDust;

    /// <summary>Takes the dust a landing unit throws up; the builder calls it once.</summary>
    public void Bind(ObjectTemplate landingDust) => _landingDust = landingDust;

    private struct Popup
    {
        public Transform Root;
        public Text Label;
        public Text Shadow;
        public Vector3 From;
        public Vector4 Color;
        public float Size;
        public float Age;
        public bool Live;
    }

    private struct Ring
    {
        public Transform Root;
        public Image Image;
        public Vector4 Color;
        public float Age;
        public bool Live;
    }

    protected override void Awake()
    {
        base.Awake();
        var root = Transform;
        var ring = SpriteFactory.Ring(128, RingThickness, Vector4.One, "landing ring");
        for (int i = 0; i < PopupCount; i++)
        {
            var canvas = UiElements.CreateCanvas("Damage " + i, 0, root);
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.RectTransform.SizeDelta = new Vector2(6f, 3f);
            canvas.GameObject.AddComponent<LookAtCamera>();
            var shadow = Label("Shadow", canvas.RectTransform);
            shadow.RectTransform.Stretch(new UiPadding(ShadowOffset, -ShadowOffset, -ShadowOffset, ShadowOffset));
            var label = Label("Amount", canvas.RectTransform);
            canvas.GameObject.SetActive(false);
            _popups[i] = new Popup { Root = canvas.Transform, Label = label, Shadow = shadow };
        }
        for (int i = 0; i < RingCount; i++)
        {
            var canvas = UiElements.CreateCanvas("Landing " + i, 0, root);
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.RectTransform.SizeDelta = new Vector2(1f, 1f);
            canvas.Transform.LocalRotation = MathUtil.LookRotation(-MathUtil.Up, MathUtil.Forward);
            var image = UiElements.CreateImage("Ring", canvas.RectTransform, Vector4.One, ring);
            image.RectTransform.Stretch();
            image.RaycastTarget = false;
            canvas.GameObject.SetActive(false);
            _rings[i] = new Ring { Root = canvas.Transform, Image = image };
        }
    }

    private static Text Label(string name, RectTransform parent)
    {
        var label = UiElements.CreateLabel(name, parent, "", PopupFontSize);
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.RectTransform.Stretch();
        return label;
    }

    protected override void OnEnable()
    {
        _towerFell ??= () => Shake(TowerShake, TowerShakeSeconds);
        _unitEvent ??= OnUnit;
        EventManager.OnWallDestroy += _towerFell;
        EventManager.OnUnitEvent += _unitEvent;
    }

    protected override void OnDisable()
    {
        if (_towerFell != null) EventManager.OnWallDestroy -= _towerFell;
        if (_unitEvent != null) EventManager.OnUnitEvent -= _unitEvent;
        EndShake();
    }

    /// <summary>A unit at <paramref name="position"/> lost <paramref name="amount"/> health to the side named.</summary>
    public static void Damage(Vector3 position, float amount, bool dealtByPlayer)
    {
        var feedback = Instance;
        if (feedback == null || feedback.IsDestroyed || !feedback.Context.DrawingWork) return;
        feedback.ShowDamage(position, amount, dealtByPlayer);
    }

    private void OnUnit(UnitEvent e)
    {
        if (!Context.DrawingWork) return;
        switch (e.Verb)
        {
            case UnitVerb.Land:
                ShowLanding(e.Position, e.Player);
                break;
            case UnitVerb.Explode:
                Shake(BlastShake, BlastShakeSeconds);
                break;
        }
    }

    private void ShowDamage(Vector3 position, float amount, bool dealtByPlayer)
    {
        var spread = PopupSpread[_nextPopup % PopupSpread.Length];
        ref var popup = ref _popups[_nextPopup];
        _nextPopup = (_nextPopup + 1) % PopupCount;
        popup.From = position + new Vector3(spread.X, PopupHeight + spread.Y, 0f);
        popup.Size = float.IsFinite(amount) ? 1f + Math.Clamp((amount - BigHit) / (2f * BigHit), 0f, 0.5f) : 1f;
        popup.Color = dealtByPlayer ? PlayerHit : BotHit;
        popup.Age = 0f;
        popup.Live = true;
        string text = NumberText(amount);
        popup.Label.Value = text;
        popup.Shadow.Value = text;
        popup.Label.Color = popup.Color;
        popup.Shadow.Color = ShadowColor;
        popup.Root.Position = popup.From;
        popup.Root.LocalScale = new Vector3(0.4f);
        if (!popup.Root.GameObject.ActiveSelf) popup.Root.GameObject.SetActive(true);
    }

    private void ShowLanding(Vector3 position, bool player)
    {
        ref var ring = ref _rings[_nextRing];
        _nextRing = (_nextRing + 1) % RingCount;
        ring.Root.Position = new Vector3(position.X, 0.05f, position.Z);
        ring.Color = player ? Entity.PlayerBlue : Entity.BotRed;
        // The unit falls for about a third of a second: the ring waits for it to touch down.
        ring.Age = -RingDelay;
        ring.Live = true;
        ring.Root.LocalScale = new Vector3(RingFrom);
        ring.Image.Color = ring.Color with { W = 0f };
        if (!ring.Root.GameObject.ActiveSelf) ring.Root.GameObject.SetActive(true);
    }

    /// <summary>Shakes the camera by up to <paramref name="strength"/> units for <paramref name="seconds"/>; a stronger shake takes over a weaker one.</summary>
    public void Shake(float strength, float seconds)
    {
        if (!Context.DrawingWork) return;
        if (_shakeLeft > 0f && strength < _shakeStrength * (_shakeLeft / _shakeLength)) return;
        var camera = Helpers.Camera;
        if (camera == null) return;
        if (_shakeLeft <= 0f || _shaken != camera.Transform)
        {
            EndShake();
            _shaken = camera.Transform;
            _cameraRest = _shaken.Position;
        }
        _shakeStrength = strength;
        _shakeLength = _shakeLeft = seconds;
        if (!Context.Routines.IsRunning(_settling)) _settling = StartRoutine(_settle);
    }

    // The camera is moved only for the picture: after each frame is drawn it goes back to rest, so aiming, drops and
    // everything else the next frame reads from the camera see it where it stands.
    private readonly Settle _settle;
    private RoutineHandle _settling = RoutineHandle.None;

    public BattleFeedback() => _settle = new Settle(this);

    private sealed class Settle : IEnumerator
    {
        private readonly BattleFeedback _owner;

        public Settle(BattleFeedback owner) => _owner = owner;

        public object? Current => WaitForEndOfFrame.Instance;

        public bool MoveNext()
        {
            var owner = _owner;
            if (owner._shaken != null && !owner._shaken.IsDestroyed) owner._shaken.Position = owner._cameraRest;
            if (owner._shakeLeft > 0f) return true;
            owner._settling = RoutineHandle.None;
            return false;
        }

        public void Reset() { }
    }

    /// <summary>The shake in progress, for tests: the seconds left.</summary>
    public float ShakeLeft => _shakeLeft;

    protected override void LateUpdate()
    {
        float dt = Context.Time.DeltaTime;
        for (int i = 0; i < PopupCount; i++)
        {
            ref var popup = ref _popups[i];
            if (!popup.Live) continue;
            popup.Age += dt;
            float t = popup.Age / PopupSeconds;
            if (t >= 1f)
            {
                popup.Live = false;
                popup.Root.GameObject.SetActive(false);
                continue;
            }
            // Pops up large, settles, rises and fades in its last half.
            float pop = t < 0.1f ? MathUtil.Lerp(0.4f, 1.35f, t / 0.1f) : t < 0.22f ? MathUtil.Lerp(1.35f, 1f, (t - 0.1f) / 0.12f) : 1f;
            popup.Root.LocalScale = new Vector3(pop * popup.Size);
            popup.Root.Position = popup.From + new Vector3(0f, PopupRise * (1f - (1f - t) * (1f - t)), 0f);
            float alpha = t < PopupFadeFrom ? 1f : 1f - (t - PopupFadeFrom) / (1f - PopupFadeFrom);
            popup.Label.Color = popup.Color with { W = alpha };
            popup.Shadow.Color = ShadowColor with { W = ShadowColor.W * alpha };
        }

        for (int i = 0; i < RingCount; i++)
        {
            ref var ring = ref _rings[i];
            if (!ring.Live) continue;
            bool before = ring.Age < 0f;
            ring.Age += dt;
            if (ring.Age < 0f) continue;
            if (before) Dust(ring.Root.Position);
            float t = ring.Age / RingSeconds;
            if (t >= 1f)
            {
                ring.Live = false;
                ring.Root.GameObject.SetActive(false);
                continue;
            }
            float grown = MathF.Min(1f, ring.Age / (RingSeconds * RingGrowth));
            float eased = 1f - (1f - grown) * (1f - grown);
            ring.Root.LocalScale = new Vector3(MathUtil.Lerp(RingFrom, RingTo, eased));
            float alpha = t < RingGrowth ? 1f : 1f - (t - RingGrowth) / (1f - RingGrowth);
            ring.Image.Color = ring.Color with { W = alpha };
        }

        if (_shakeLeft > 0f && _shaken != null && !_shaken.IsDestroyed)
        {
            _shakeLeft -= dt;
            if (_shakeLeft <= 0f)
            {
                EndShake();
                return;
            }
            _cameraRest = _shaken.Position;
            // Two unrelated waves per axis: a tremor that does not read as a swing, and needs no random numbers.
            float fade = _shakeLeft / _shakeLength;
            float time = Context.Time.Time;
            float x = MathF.Sin(time * 71f) * 0.6f + MathF.Sin(time * 113f) * 0.4f;
            float y = MathF.Sin(time * 89f + 1.3f) * 0.6f + MathF.Sin(time * 127f + 0.4f) * 0.4f;
            _shaken.Position = _cameraRest + new Vector3(x, y, 0f) * (_shakeStrength * fade);
        }
    }

    private void EndShake()
    {
        if (_shaken != null && !_shaken.IsDestroyed) _shaken.Position = _cameraRest;
        _shaken = null;
        _shakeLeft = 0f;
    }

    private void Dust(Vector3 at)
    {
        var dust = _landingDust;
        if (dust == null) return;
        MeleeStrike.RegisterEffect(dust);
        var pool = Pool.Instance;
        if (Claim.IsLive(pool)) pool!.InstantiatePoolItemWithDelay(dust, at, Quaternion.Identity, DustSeconds);
    }

    /// <summary>The shown text of a damage: whole points, at least 1.</summary>
    public static string NumberText(float amount)
    {
        int whole = float.IsFinite(amount) ? (int)MathF.Max(1f, MathF.Round(amount)) : 1;
        if (whole >= CachedNumbers) return whole.ToString(CultureInfo.InvariantCulture);
        return Numbers[whole] ??= whole.ToString(CultureInfo.InvariantCulture);
    }
}
