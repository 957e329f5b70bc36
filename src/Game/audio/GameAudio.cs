using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Content;
using Game.Content.Audio;
using Game.Framework;
using Game.Units;

namespace Game.Audio;

/// <summary>
/// The game's ears: it registers every effect and both music loops with the engine's mixer (made only where a sound
/// device can play them), and plays them as the game goes: what units do on the field (from the bus's unit
/// events, panned by where it happened), the rocks' rumble by their speed, walls falling, every button pressed,
/// and the moments other components name through <see cref="Play(GameSound)"/>. The music follows the scene:
/// the menu's loop in the menu, the battle's in the battle, crossfaded, lower while a result panel is up. Lives
/// for the whole run. Its only randomness (a touch of pitch) is its own, so the game's random sequence and every
/// battle stay as they were.
/// </summary>
public sealed class GameAudio : ClaimKeepFirstSurvive<GameAudio>
{
    /// <summary>Pan reaches its full width this far out from the field's middle line.</summary>
    public const float PanHalfWidth = 9f;
    private const float MaxPan = 0.75f;
    /// <summary>Rock speed (units a second) at which the rumble is full.</summary>
    public const float FullRumbleSpeed = 3f;

    private readonly SoundId[] _sounds = new SoundId[Enum.GetValues<GameSound>().Length];
    private LoopId _menuMusic, _battleMusic, _rumble;
    private readonly Rng _pitch = new(2027, 11);
    private Action<UnitEvent>? _onUnit;
    private Action? _onWall, _onCard;
    private Action<Button>? _onButton;
    private Action<Scene>? _onScene;
    private Vector3[] _rockPositions = Array.Empty<Vector3>();
    private bool _subscribed;

    private AudioMixer Mixer => Context.Audio;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        var mixer = Mixer;
        foreach (GameSound sound in Enum.GetValues<GameSound>())
        {
            var s = sound;
            _sounds[(int)s] = mixer.Register(s.ToString(), () => SoundRecipes.Make(s), SoundRecipes.VoicesOf(s), SoundRecipes.VolumeOf(s));
        }
        _menuMusic = mixer.RegisterLoop("Menu Music", SoundRecipes.MenuMusic, music: true, volume: 0.7f);
        _battleMusic = mixer.RegisterLoop("Battle Music", SoundRecipes.BattleMusic, music: true, volume: 0.6f);
        _rumble = mixer.RegisterLoop("Rumble", SoundRecipes.Rumble, music: false, volume: 0.6f);
        _onUnit = OnUnitEvent;
        _onWall = () => Play(GameSound.WallBreak);
        _onCard = () => Play(GameSound.CardPick);
        _onButton = OnButton;
        _onScene = OnSceneLoaded;
        EventManager.OnUnitEvent += _onUnit;
        EventManager.OnWallDestroy += _onWall;
        EventManager.OnCardClicked += _onCard;
        Context.Ui.ButtonPressed += _onButton;
        Context.Scenes.SceneLoaded += _onScene;
        _subscribed = true;
        OnSceneLoaded(Context.Scenes.ActiveScene);
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            EventManager.OnUnitEvent -= _onUnit;
            EventManager.OnWallDestroy -= _onWall;
            EventManager.OnCardClicked -= _onCard;
            Context.Ui.ButtonPressed -= _onButton;
            Context.Scenes.SceneLoaded -= _onScene;
            _subscribed = false;
        }
        base.OnDestroy();
    }

    /// <summary>The mixer's id of a sound, for a look at how often it played.</summary>
    public SoundId IdOf(GameSound sound) => _sounds[(int)sound];

    /// <summary>Plays an effect in the middle, if the game has its ears.</summary>
    public static void Play(GameSound sound)
    {
        var audio = Instance;
        if (audio != null && !audio.IsDestroyed) audio.PlayAt(sound, 0f);
    }

    /// <summary>Plays an effect panned to where on the field it happened.</summary>
    public static void Play(GameSound sound, Vector3 where)
    {
        var audio = Instance;
        if (audio != null && !audio.IsDestroyed) audio.PlayAt(sound, PanOf(where));
    }

    /// <summary>The music lies lower (a result panel is up) or comes back.</summary>
    public static void DuckMusic(bool ducked)
    {
        var audio = Instance;
        if (audio != null && !audio.IsDestroyed) audio.Mixer.MusicDucked = ducked;
    }

    public static float PanOf(Vector3 where) => Math.Clamp(where.X / PanHalfWidth, -1f, 1f) * MaxPan;

    private void PlayAt(GameSound sound, float pan)
    {
        // A touch of pitch keeps a sound heard many times from sounding like a machine.
        float pitch = Mixer.IsAudible ? 0.95f + _pitch.Value() * 0.1f : 1f;
        Mixer.Play(_sounds[(int)sound], pan, 1f, pitch);
    }

    /// <summary>The sound a unit's deed makes, or null for a deed that makes none.</summary>
    public static GameSound? SoundOf(in UnitEvent e) => e.Verb switch
    {
        UnitVerb.Land => GameSound.Land,
        UnitVerb.Die => GameSound.Die,
        UnitVerb.Jump => GameSound.Bounce,
        UnitVerb.DigUp => GameSound.DigUp,
        UnitVerb.Pull => GameSound.RopePull,
        UnitVerb.Explode => e.Kind == nameof(InfernoDrop) ? GameSound.FireSpell : GameSound.Blast,
        UnitVerb.Fire => e.Kind switch
        {
            nameof(StoneHunter) => GameSound.Arrow,
            nameof(FireWizard) => GameSound.FireBolt,
            nameof(IceWizard) => GameSound.IceBolt,
            nameof(BaseDigger) => GameSound.Pickaxe,
            _ => GameSound.Arrow,
        },
        UnitVerb.HitRock or UnitVerb.HitUnit => e.Kind switch
        {
            nameof(StoneHunter) => GameSound.ArrowHit,
            nameof(FireWizard) => GameSound.Burn,
            nameof(IceWizard) => GameSound.Freeze,
            nameof(StoneSmasher) => GameSound.Punch,
            nameof(RockShifter) => GameSound.Shove,
            _ => GameSound.Hit,
        },
        _ => null,
    };

    // A hand card has its own sound as it is picked up; a tap on it clicks no more.
    private static void OnButton(Button button)
    {
        if (button.GetComponent<CardHandler>() is { State: CardState.InGame or CardState.SelectedInGame or CardState.InGameNext }) return;
        Play(GameSound.Click);
    }

    private void OnUnitEvent(UnitEvent e)
    {
        if (SoundOf(e) is { } sound) PlayAt(sound, PanOf(e.Position));
    }

    private void OnSceneLoaded(Scene scene)
    {
        var mixer = Mixer;
        mixer.MusicDucked = false;
        mixer.SetLoopLevel(_rumble, 0f);
        _rockPositions = Array.Empty<Vector3>();
        if (scene.Name == GameScenes.Menu) mixer.PlayMusic(_menuMusic);
        else if (scene.Name == GameScenes.Game) mixer.PlayMusic(_battleMusic);
    }

    // The rocks rumble by the speed of the fastest, panned toward where the rolling is.
    protected override void Update()
    {
        var mixer = Mixer;
        if (!mixer.IsAudible) return;
        var registry = AIManager.Instance;
        float dt = Context.Time.DeltaTime;
        if (registry == null || registry.IsDestroyed || dt <= 0f)
        {
            mixer.SetLoopLevel(_rumble, 0f);
            return;
        }
        var rocks = registry.RockHandlers;
        if (_rockPositions.Length != rocks.Count)
        {
            _rockPositions = new Vector3[rocks.Count];
            for (int i = 0; i < rocks.Count; i++) _rockPositions[i] = rocks[i].Transform.Position;
            return;
        }
        float fastest = 0f, weighted = 0f, total = 0f;
        for (int i = 0; i < rocks.Count; i++)
        {
            var rock = rocks[i];
            if (rock == null || rock.IsDestroyed || !rock.GameObject.ActiveInHierarchy) continue;
            var p = rock.Transform.Position;
            float speed = Vector3.Distance(p, _rockPositions[i]) / dt;
            _rockPositions[i] = p;
            if (!float.IsFinite(speed)) continue;
            fastest = MathF.Max(fastest, speed);
            weighted += speed * p.X;
            total += speed;
        }
        float level = Math.Clamp(fastest / FullRumbleSpeed, 0f, 1f);
        mixer.SetLoopLevel(_rumble, level, total > 0f ? PanOf(new Vector3(weighted / total, 0f, 0f)) : 0f);
    }
}
