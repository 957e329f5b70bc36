using Engine.Core;
using Game.Framework;

namespace Game.Content.Humanoid;

/// <summary>What the figure wears below the waist: legs in trousers, or a robe that flares to the ground over them.</summary>
public enum HumanoidLower { Legs, Robe }

/// <summary>The torso's shape: a block, or a ball for a round belly.</summary>
public enum HumanoidTorso { Block, Round }

/// <summary>
/// The proportions of a humanoid figure, so that each kind has a silhouette of its own when it is only a few pixels
/// tall: the length and thickness of legs and arms, the size and shape of the torso, the size of the head and how
/// far forward it hangs. Lengths are in model units for a figure about 1.75 tall; the unit's look scales all
/// widths by its bulk on top. Only the drawing changes: the bones keep their names and the clips move them alike.
/// Each named frame is tuned in the data file "bodies/NAME"; the values below are the built-in ones, used for a
/// value the file lacks or gets wrong.
/// </summary>
public sealed record HumanoidFrame
{
    public const string Folder = "bodies/";
    /// <summary>Height of the hips over the feet: the leg length.</summary>
    public float LegLength { get; init; } = 0.85f;
    public float LegThickness { get; init; } = 0.18f;
    public float TorsoWidth { get; init; } = 0.5f;
    public float TorsoHeight { get; init; } = 0.55f;
    public float TorsoDepth { get; init; } = 0.3f;
    public HumanoidTorso Torso { get; init; } = HumanoidTorso.Block;
    public float ArmLength { get; init; } = 0.6f;
    public float ArmThickness { get; init; } = 0.14f;
    /// <summary>Hand size relative to the arm's thickness.</summary>
    public float HandScale { get; init; } = 1.1f;
    public float HeadSize { get; init; } = 0.36f;
    /// <summary>How far the head sits in front of the shoulders: a hunch.</summary>
    public float HeadForward { get; init; }
    public HumanoidLower Lower { get; init; } = HumanoidLower.Legs;
    /// <summary>Armour plates on the shoulders (drawn instead of the hands, which the plates' bulk hides anyway).</summary>
    public bool ShoulderPlates { get; init; }

    /// <summary>The everyday figure.</summary>
    public static readonly HumanoidFrame Plain = new();

    /// <summary>Broad and squat, short legs and thick arms: leans into a rock with its whole weight.</summary>
    public static readonly HumanoidFrame Stocky = new()
    {
        LegLength = 0.62f, LegThickness = 0.22f, TorsoWidth = 0.64f, TorsoHeight = 0.5f, TorsoDepth = 0.38f,
        ArmLength = 0.52f, ArmThickness = 0.18f, HandScale = 1.3f, HeadSize = 0.33f,
    };

    /// <summary>A hunched brute: a huge chest, long heavy arms with big fists, a small head low and forward.</summary>
    public static readonly HumanoidFrame Brute = new()
    {
        LegLength = 0.7f, LegThickness = 0.2f, TorsoWidth = 0.6f, TorsoHeight = 0.62f, TorsoDepth = 0.42f,
        ArmLength = 0.72f, ArmThickness = 0.16f, HandScale = 1.7f, HeadSize = 0.27f, HeadForward = 0.14f,
    };

    /// <summary>A short miner bent over his pick: short legs, long arms, head forward.</summary>
    public static readonly HumanoidFrame Miner = new()
    {
        LegLength = 0.6f, LegThickness = 0.2f, TorsoWidth = 0.5f, TorsoHeight = 0.48f, TorsoDepth = 0.36f,
        ArmLength = 0.62f, ArmThickness = 0.15f, HandScale = 1.2f, HeadSize = 0.34f, HeadForward = 0.1f,
    };

    /// <summary>A round body on short thin legs: the bomber is nearly a bomb himself.</summary>
    public static readonly HumanoidFrame Round = new()
    {
        LegLength = 0.58f, LegThickness = 0.14f, TorsoWidth = 0.72f, TorsoHeight = 0.7f, TorsoDepth = 0.62f,
        Torso = HumanoidTorso.Round, ArmLength = 0.46f, ArmThickness = 0.12f, HeadSize = 0.32f,
    };

    /// <summary>Long thin legs under a short narrow body: built to jump.</summary>
    public static readonly HumanoidFrame Leggy = new()
    {
        LegLength = 1.08f, LegThickness = 0.13f, TorsoWidth = 0.4f, TorsoHeight = 0.46f, TorsoDepth = 0.26f,
        ArmLength = 0.55f, ArmThickness = 0.12f, HeadSize = 0.32f,
    };

    /// <summary>Bulky and armoured: wide, deep and plated at the shoulders.</summary>
    public static readonly HumanoidFrame Armoured = new()
    {
        LegLength = 0.78f, LegThickness = 0.22f, TorsoWidth = 0.62f, TorsoHeight = 0.6f, TorsoDepth = 0.44f,
        ArmLength = 0.6f, ArmThickness = 0.17f, HeadSize = 0.33f, ShoulderPlates = true,
    };

    /// <summary>Lean and tall: long legs, a narrow chest, thin arms.</summary>
    public static readonly HumanoidFrame Lean = new()
    {
        LegLength = 0.95f, LegThickness = 0.14f, TorsoWidth = 0.4f, TorsoHeight = 0.56f, TorsoDepth = 0.24f,
        ArmLength = 0.62f, ArmThickness = 0.11f, HeadSize = 0.33f,
    };

    /// <summary>A robe from the chest to the ground over the legs; only the feet show under its hem.</summary>
    public static readonly HumanoidFrame Robed = new()
    {
        TorsoWidth = 0.44f, TorsoHeight = 0.55f, TorsoDepth = 0.28f, ArmLength = 0.62f, ArmThickness = 0.13f,
        HeadSize = 0.35f, Lower = HumanoidLower.Robe,
    };

    /// <summary>A small devil: a big head on a small body with spindly limbs.</summary>
    public static readonly HumanoidFrame Imp = new()
    {
        LegLength = 0.62f, LegThickness = 0.13f, TorsoWidth = 0.42f, TorsoHeight = 0.44f, TorsoDepth = 0.3f,
        ArmLength = 0.5f, ArmThickness = 0.11f, HandScale = 1.2f, HeadSize = 0.5f,
    };

    private static readonly Dictionary<string, HumanoidFrame> BuiltIns = new()
    {
        ["plain"] = Plain, ["stocky"] = Stocky, ["brute"] = Brute, ["miner"] = Miner, ["round"] = Round,
        ["leggy"] = Leggy, ["armoured"] = Armoured, ["lean"] = Lean, ["robed"] = Robed, ["imp"] = Imp,
    };

    /// <summary>The names of the frames there are, each with its data file.</summary>
    public static IEnumerable<string> Names => BuiltIns.Keys;

    /// <summary>The built-in frame of that name; the plain one for a name there is none of.</summary>
    public static HumanoidFrame BuiltIn(string name) => BuiltIns.TryGetValue(name, out var frame) ? frame : Plain;

    private static readonly ContextSlot<Dictionary<string, HumanoidFrame>> Loaded = new();

    /// <summary>The frame of that name as its data file tunes it, read once per engine context; built in without one.</summary>
    public static HumanoidFrame Named(string name)
    {
        var builtIn = BuiltIn(name);
        if (!EngineContext.HasCurrent) return builtIn;
        var read = Loaded.GetOrCreate(EngineContext.Current, () => new Dictionary<string, HumanoidFrame>());
        if (!read.TryGetValue(name, out var frame)) read[name] = frame = Read(TuningFile.Load(Folder + name), builtIn);
        return frame;
    }

    /// <summary>The frame a data file describes, each value missing or out of range taken from <paramref name="d"/>.</summary>
    public static HumanoidFrame Read(TuningFile file, HumanoidFrame d) => new()
    {
        LegLength = file.Number("legLength", d.LegLength, 0.3f, 1.4f),
        LegThickness = file.Number("legThickness", d.LegThickness, 0.05f, 0.4f),
        TorsoWidth = file.Number("torsoWidth", d.TorsoWidth, 0.2f, 1f),
        TorsoHeight = file.Number("torsoHeight", d.TorsoHeight, 0.2f, 1f),
        TorsoDepth = file.Number("torsoDepth", d.TorsoDepth, 0.1f, 0.8f),
        Torso = Choice(file, "torso", d.Torso),
        ArmLength = file.Number("armLength", d.ArmLength, 0.2f, 1f),
        ArmThickness = file.Number("armThickness", d.ArmThickness, 0.05f, 0.3f),
        HandScale = file.Number("handScale", d.HandScale, 0.5f, 2.5f),
        HeadSize = file.Number("headSize", d.HeadSize, 0.15f, 0.7f),
        HeadForward = file.Number("headForward", d.HeadForward, 0f, 0.3f),
        Lower = Choice(file, "lower", d.Lower),
        ShoulderPlates = file.Whole("shoulderPlates", d.ShoulderPlates ? 1 : 0, 0, 1) == 1,
    };

    private static T Choice<T>(TuningFile file, string field, T fallback) where T : struct, Enum
    {
        string text = file.Text(field, fallback.ToString().ToLowerInvariant());
        if (Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value) && !char.IsDigit(text[0])) return value;
        Log.Warning("Body data, field '" + field + "': '" + text + "' is none of " + string.Join(", ", Enum.GetNames<T>()).ToLowerInvariant() + "; " + fallback.ToString().ToLowerInvariant() + " is used.");
        return fallback;
    }
}
