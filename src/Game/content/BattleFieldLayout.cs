using System.Text.Json;
using Engine.Core;
using Engine.Storage;
using Game.Battle;

namespace Game.Content;

/// <summary>
/// The battle field's tunable layout: the field's size, where the lanes run, how far the tower rows stand from the
/// centre line, each rock's mass, size and roll, and the camera. Read from the data file "battle/field"; every
/// value that is missing or out of range is logged and replaced by the built-in one, so a broken file never stops
/// a battle.
/// </summary>
public sealed class BattleFieldLayout
{
    public const string ResourcePath = "battle/field";
    public const int MaxLanes = 5;
    /// <summary>A battle ends when a side is down to one tower, so it needs at least two lanes to end at all.</summary>
    public const int MinLanes = 2;
    /// <summary>Lighter rocks are pushed so fast they pass through the towers in one step.</summary>
    public const float MinRockMass = 25f;

    /// <summary>Half the field's width (x from −HalfWidth to +HalfWidth).</summary>
    public float HalfWidth { get; init; } = 9f;
    /// <summary>The player's towers stand at z = −TowerZ, the bot's at +TowerZ.</summary>
    public float TowerZ { get; init; } = 16f;
    public float LaneWidth { get; init; } = 3.2f;
    /// <summary>x of each lane, left to right; one tower per side and one rock per lane.</summary>
    public IReadOnlyList<float> Lanes { get; init; } = DefaultLanes;
    /// <summary>One entry per lane, in lane order.</summary>
    public IReadOnlyList<RockLayout> Rocks { get; init; } = new[] { new RockLayout(), new RockLayout(), new RockLayout() };
    public CameraLayout Camera { get; init; } = new();

    private static readonly float[] DefaultLanes = { -5.5f, 0f, 5.5f };

    /// <summary>How far in front of the towers the field's walkable ground ends.</summary>
    public float FieldEndZ => TowerZ - 2.8f;

    public static BattleFieldLayout Default => new();

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Every battle builds its field from the same small file: a text that reads without a complaint is parsed once and
    // its layout, which nothing changes, is shared for as long as the text stays the same. A text that needed fixing
    // is read again each time, so its problems are logged in every context that loads it.
    private sealed record CleanRead(string Text, BattleFieldLayout Layout);
    private static CleanRead? s_clean;
    [ThreadStatic] private static int t_complaints;

    public static BattleFieldLayout Load(ResourceStore resources)
    {
        string? text = resources.LoadText(ResourcePath);
        var clean = s_clean;
        if (text != null && clean != null && clean.Text == text) return clean.Layout;
        int before = t_complaints;
        var layout = Read(ResourcePath, text);
        if (text != null && t_complaints == before) s_clean = new CleanRead(text, layout);
        return layout;
    }

    private static void Warn(string message)
    {
        t_complaints++;
        Log.Warning(message);
    }

    private static void Fail(string message)
    {
        t_complaints++;
        Log.Error(message);
    }

    /// <summary>The layout in <paramref name="text"/>, with built-in values for whatever is missing or wrong.</summary>
    public static BattleFieldLayout Read(string path, string? text)
    {
        var defaults = Default;
        if (text == null)
        {
            Warn("Battle field data " + path + " is missing; the built-in layout is used.");
            return defaults;
        }
        FieldFile? file;
        try
        {
            file = JsonSerializer.Deserialize<FieldFile>(text, JsonOptions);
        }
        catch (JsonException e)
        {
            Fail("Battle field data " + path + ": malformed JSON at line " + ((e.LineNumber ?? 0) + 1) + "; the built-in layout is used.");
            return defaults;
        }
        if (file == null)
        {
            Fail("Battle field data " + path + " holds no object; the built-in layout is used.");
            return defaults;
        }

        var reader = new Reader(path);
        float halfWidth = reader.Number("halfWidth", file.halfWidth, defaults.HalfWidth, 5f, 30f);
        float towerZ = reader.Number("towerZ", file.towerZ, defaults.TowerZ, 10f, 60f);
        float laneWidth = reader.Number("laneWidth", file.laneWidth, defaults.LaneWidth, 1f, 6f);
        var lanes = reader.LaneList(file.lanes, halfWidth, laneWidth) ?? DefaultLanes;
        if (ReferenceEquals(lanes, DefaultLanes) && !reader.Fits(DefaultLanes, halfWidth, laneWidth))
        {
            Warn("Battle field data " + path + ", field 'halfWidth': the built-in lanes do not fit a half-width of "
                + halfWidth.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; " + defaults.HalfWidth.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is used.");
            halfWidth = defaults.HalfWidth;
        }

        var rocks = new RockLayout[lanes.Length];
        int given = file.rocks?.Count ?? 0;
        if (given > lanes.Length)
            Warn("Battle field data " + path + ", field 'rocks': " + given + " rocks for " + lanes.Length + " lanes; the extra ones are left out.");
        for (int i = 0; i < rocks.Length; i++)
        {
            var entry = i < given ? file.rocks![i] : null;
            if (entry == null)
            {
                if (file.rocks != null) Warn("Battle field data " + path + ", field 'rocks[" + i + "]': missing; the built-in rock is used.");
                rocks[i] = new RockLayout();
                continue;
            }
            string field = "rocks[" + i + "].";
            float radius = reader.Number(field + "radius", entry.radius, RockLayout.DefaultRadius, 0.5f, 3f);
            float reach = towerZ - BattleRules.Current.RushDistance - radius;
            rocks[i] = new RockLayout
            {
                Mass = reader.Number(field + "mass", entry.mass, RockHandler.DefaultMass, MinRockMass, 100000f),
                Radius = radius,
                RotationSpeed = reader.Number(field + "rotationSpeed", entry.rotationSpeed, RockLayout.RollingSpin(radius), 0f, 3600f),
                StartZ = reader.Number(field + "startZ", entry.startZ, 0f, -reach, reach),
            };
        }

        var cam = file.camera;
        var camDefaults = defaults.Camera;
        var camera = cam == null ? camDefaults : new CameraLayout
        {
            Height = reader.Number("camera.height", cam.height, camDefaults.Height, 5f, 200f),
            Back = reader.Number("camera.back", cam.back, camDefaults.Back, 0f, 200f),
            Pitch = reader.Number("camera.pitch", cam.pitch, camDefaults.Pitch, 10f, 90f),
            FieldOfView = reader.Number("camera.fieldOfView", cam.fieldOfView, camDefaults.FieldOfView, 10f, 120f),
        };

        if (!ShowsBothTowerRows(towerZ, camera))
        {
            Fail("Battle field data " + path + ", field 'camera': from there the camera does not show both rows of towers"
                + (ShowsBothTowerRows(towerZ, camDefaults) ? "; the built-in camera is used." : "; the built-in layout is used."));
            if (!ShowsBothTowerRows(towerZ, camDefaults)) return defaults;
            camera = camDefaults;
        }

        return new BattleFieldLayout
        {
            HalfWidth = halfWidth,
            TowerZ = towerZ,
            LaneWidth = laneWidth,
            Lanes = lanes,
            Rocks = rocks,
            Camera = camera,
        };
    }

    /// <summary>
    /// The camera stands behind the player's towers looking down the field: the bot's row must lie below the top
    /// edge of the view and the player's row above the bottom edge (the vertical field of view).
    /// </summary>
    public static bool ShowsBothTowerRows(float towerZ, CameraLayout camera)
    {
        float half = camera.FieldOfView * 0.5f;
        float far = MathF.Atan2(camera.Height, 2f * towerZ + camera.Back) * 180f / MathF.PI;
        float near = MathF.Atan2(camera.Height, MathF.Max(camera.Back, 0.01f)) * 180f / MathF.PI;
        return far >= camera.Pitch - half && near <= camera.Pitch + half;
    }

    private readonly struct Reader
    {
        private readonly string _path;

        public Reader(string path) => _path = path;

        public float Number(string field, float? value, float fallback, float min, float max)
        {
            if (value == null) return fallback;
            float v = value.Value;
            if (float.IsFinite(v) && v >= min && v <= max) return v;
            Warn("Battle field data " + _path + ", field '" + field + "': " + v.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " is outside " + Text(min) + " to " + Text(max) + "; " + Text(fallback) + " is used.");
            return fallback;
        }

        /// <summary>Lanes must run left to right, inside the field, without touching each other.</summary>
        public float[]? LaneList(List<float?>? lanes, float halfWidth, float laneWidth)
        {
            if (lanes == null) return null;
            string problem = "";
            if (lanes.Count < MinLanes || lanes.Count > MaxLanes) problem = lanes.Count + " lanes (" + MinLanes + " to " + MaxLanes + " allowed)";
            for (int i = 0; i < lanes.Count && problem.Length == 0; i++)
            {
                float? x = lanes[i];
                if (x == null || !float.IsFinite(x.Value)) problem = "entry " + i + " is not a number";
                else if (MathF.Abs(x.Value) > halfWidth - laneWidth * 0.5f) problem = "lane " + i + " lies outside the field";
                else if (i > 0 && lanes[i - 1] is { } previous && x.Value - previous < laneWidth) problem = "lane " + i + " is not right of lane " + (i - 1) + " by a lane's width";
            }
            if (problem.Length > 0)
            {
                Warn("Battle field data " + _path + ", field 'lanes': " + problem + "; the built-in lanes are used.");
                return null;
            }
            var result = new float[lanes.Count];
            for (int i = 0; i < result.Length; i++) result[i] = lanes[i]!.Value;
            return result;
        }

        /// <summary>Every lane lies inside a field of that half-width.</summary>
        public bool Fits(float[] lanes, float halfWidth, float laneWidth)
        {
            for (int i = 0; i < lanes.Length; i++)
                if (MathF.Abs(lanes[i]) > halfWidth - laneWidth * 0.5f) return false;
            return true;
        }

        private static string Text(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private sealed class FieldFile
    {
        public float? halfWidth { get; set; }
        public float? towerZ { get; set; }
        public float? laneWidth { get; set; }
        public List<float?>? lanes { get; set; }
        public List<RockFile?>? rocks { get; set; }
        public CameraFile? camera { get; set; }
    }

    private sealed class RockFile
    {
        public float? mass { get; set; }
        public float? radius { get; set; }
        public float? rotationSpeed { get; set; }
        public float? startZ { get; set; }
    }

    private sealed class CameraFile
    {
        public float? height { get; set; }
        public float? back { get; set; }
        public float? pitch { get; set; }
        public float? fieldOfView { get; set; }
    }
}
