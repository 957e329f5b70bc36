/*
 * Pins down the JSON text of saved records and how tolerant the reader is. The nested classes are
 * sample records; the tests write them with JsonRecords and read them back through JsonRecords or,
 * where the shape is picked at run time or only the verdict matters, through JsonRecordReader with
 * a JsonShape. Text that is no valid record gives null, while a single bad member inside a valid
 * record only keeps its default. The exact texts matter because records already saved must stay
 * readable.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class JsonRecordsTests
{
    /// <summary>
    /// The numeric values are part of the stored form: Iron is written as 2, and 3 is read as
    /// Steel. Reordering the names would change what stored numbers mean, and Pebble, being 0, is
    /// what a missing or unknown value leaves.
    /// </summary>
    public enum League { Pebble, Bronze, Iron, Steel }

    public class Player
    {
        /// <summary>
        /// A record read without this member is expected to keep the empty string, not null.
        /// </summary>
        public string playerName = "";
        public int points;
        public bool isBot;
        public bool isPlayer;
        public Player() { }
        public Player(string name, int points, bool isBot) { playerName = name; this.points = points; this.isBot = isBot; }
    }

    public class LeagueData
    {
        public League leagueType;
        public List<Player> players = new();
    }

    public class Names
    {
        public List<string> names = new();
    }

    public class Base
    {
        public int baseField = 1;
    }

    /// <summary>
    /// Covers which members are stored and in what order. The expected text holds the base class
    /// field first, then the writable public fields as declared, then the read-write property. The
    /// get-only properties, the readonly field, the NonSerialized field, the dictionary and the
    /// private field stay out.
    /// </summary>
    public class Mixed : Base
    {
        public float ratio;
        public double precise;
        public long big;
        public int[] codes = [];
        public string? missing;
        public Player? nested;
        public int Auto { get; set; }
        public int GetOnly => 9;
        public readonly int readOnly = 4;
        [NonSerialized] public int transient = 5;
        public Dictionary<string, int> map = new();
        private int _private = 6;
        public int Private => _private;
    }

    /// <summary>
    /// Pairs of a record and its exact text. A null reference is written as null rather than left
    /// out, and an empty list as [].
    /// </summary>
    public static TheoryData<object, string> Samples => new()
    {
        {
            new Player("Player1234", 50, true),
            """{"playerName":"Player1234","points":50,"isBot":true,"isPlayer":false}"""
        },
        {
            new LeagueData { leagueType = League.Iron, players = { new Player("Ann", 2040, false), new Player("Bo", -3, false) } },
            """{"leagueType":2,"players":[{"playerName":"Ann","points":2040,"isBot":false,"isPlayer":false},{"playerName":"Bo","points":-3,"isBot":false,"isPlayer":false}]}"""
        },
        {
            new LeagueData(),
            """{"leagueType":0,"players":[]}"""
        },
        {
            new Names { names = { "Ayşe", "Kai" } },
            """{"names":["Ayşe","Kai"]}"""
        },
        {
            new Mixed { ratio = 0.1f, precise = 1e-7, big = long.MinValue, codes = [3, 1], nested = new Player("N", 1, false), Auto = 8 },
            """{"baseField":1,"ratio":0.1,"precise":1E-07,"big":-9223372036854775808,"codes":[3,1],"missing":null,"nested":{"playerName":"N","points":1,"isBot":false,"isPlayer":false},"Auto":8}"""
        },
        {
            new List<Player> { new("A", 1, false) },
            """[{"playerName":"A","points":1,"isBot":false,"isPlayer":false}]"""
        },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Writes_the_exact_text_and_reads_it_back(object record, string json)
    {
        Assert.Equal(json, JsonRecords.Serialize(record));
        // The shape comes from the run-time type because the parameter is only known as object.
        Assert.True(JsonRecordReader.TryRead(json, JsonShape.For(record.GetType()), out object? back));
        // The sample classes define no equality, so the record read back is written again and the
        // two texts are compared.
        Assert.Equal(json, JsonRecords.Serialize(back));
    }

    public class Numbers
    {
        public float f;
        public double d;
    }

    // The texts saved records hold: the shortest that reads back the same number, exponents as 1E-07.
    [Theory]
    [InlineData(0.1f, 0.1, "0.1", "0.1")]
    [InlineData(1e-7f, 1e-7, "1E-07", "1E-07")]
    [InlineData(float.MaxValue, double.MaxValue, "3.4028235E+38", "1.7976931348623157E+308")]
    [InlineData(float.Epsilon, double.Epsilon, "1E-45", "5E-324")]
    [InlineData(-0.0f, -0.0, "-0", "-0")]
    [InlineData(123456789f, 1e16, "123456790", "10000000000000000")]
    [InlineData(52.51667f, 0.30000000000000004, "52.51667", "0.30000000000000004")]
    [InlineData(1e10f, 1.2345678901234568E+17, "1E+10", "1.2345678901234568E+17")]
    public void Numbers_are_written_in_the_stored_form_and_read_back_exactly(float f, double d, string fText, string dText)
    {
        string json = JsonRecords.Serialize(new Numbers { f = f, d = d });
        // The shortest text need not show the exact value: 123456789f is held as 123456792, yet
        // "123456790" is enough to read the same float back, so that is what is written.
        Assert.Equal("{\"f\":" + fText + ",\"d\":" + dText + "}", json);
        var back = JsonRecords.Deserialize<Numbers>(json)!;
        Assert.Equal((f, d), (back.f, back.d));
    }

    [Fact]
    public void A_text_past_the_size_limit_gives_no_record()
    {
        // The name alone fills the limit, so the 17 characters of JSON around it push the text
        // over.
        string name = new string('n', JsonRecordReader.MaxLength);
        Assert.Null(JsonRecords.Deserialize<Player>("{\"playerName\":\"" + name + "\"}"));
        // Braces, quotes, colon and member name take 17 characters, so a name 20 below the limit
        // gives a text 3 below it.
        string fits = new string('n', JsonRecordReader.MaxLength - 20);
        Assert.Equal(fits.Length, JsonRecords.Deserialize<Player>("{\"playerName\":\"" + fits + "\"}")!.playerName.Length);
    }

    [Fact]
    public void Nesting_is_read_to_the_writers_depth_and_no_deeper()
    {
        // Lists of lists: the deepest the writer writes reads back; one level more is refused as unreadable.
        string Nested(int levels) => new string('[', levels) + new string(']', levels);
        Assert.NotNull(JsonRecords.Deserialize<List<List<int>>>(Nested(2)));
        // The outer object counts as one level, so MaxDepth - 1 lists inside it reach exactly
        // MaxDepth. Player has no member "x", which shows that the depth is also checked in values
        // that are skipped.
        Assert.True(JsonRecordReader.TryRead("{\"x\":" + Nested(JsonRecordWriter.MaxDepth - 1) + "}", JsonShape.For(typeof(Player)), out _));
        Assert.False(JsonRecordReader.TryRead("{\"x\":" + Nested(JsonRecordWriter.MaxDepth) + "}", JsonShape.For(typeof(Player)), out _));
    }

    [Fact]
    public void A_repeated_member_takes_its_last_value_and_an_odd_name_is_skipped()
    {
        // The odd name is half of a surrogate pair, valid as a JSON escape though not as a
        // character. Its value 5 is passed over, and reading goes on to playerName.
        var p = JsonRecords.Deserialize<Player>("{\"points\":1,\"points\":2,\"\\ud800\":5,\"playerName\":\"\\ud800x\"}")!;
        Assert.Equal(2, p.points);
        Assert.Equal("\ud800x", p.playerName);
    }

    /// <summary>
    /// Quotes, backslashes and control characters are escaped, with the short form where JSON has
    /// one and four lowercase hex digits otherwise. Other characters, including the emoji and the
    /// angle brackets, are written as they are.
    /// </summary>
    public static TheoryData<string, string> Strings => new()
    {
        { "plain", "\"plain\"" },
        { "say \"hi\" \\ back", "\"say \\\"hi\\\" \\\\ back\"" },
        { "line\nfeed\ttab\r\b\f", "\"line\\nfeed\\ttab\\r\\b\\f\"" },
        { "\u0001\u001f", "\"\\u0001\\u001f\"" },
        { "Çağrı 日本 😀 </script>", "\"Çağrı 日本 😀 </script>\"" },
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void Strings_are_escaped_and_survive(string name, string jsonName)
    {
        string json = JsonRecords.Serialize(new Names { names = { name } });
        Assert.Equal("{\"names\":[" + jsonName + "]}", json);
        Assert.Equal(name, Assert.Single(JsonRecords.Deserialize<Names>(json)!.names));
    }

    [Fact]
    public void A_lone_surrogate_is_escaped_so_it_survives_utf8_storage()
    {
        // Not in the table: test-case data is itself sent as text, where the lone half is lost.
        string name = "lone " + (char)0xD800 + " half";
        string json = JsonRecords.Serialize(new Names { names = { name } });
        // Only the unpaired half is escaped. UTF-8 cannot encode it, so written raw it would be
        // replaced when stored and the name would not come back the same.
        Assert.Equal("{\"names\":[\"lone \\ud800 half\"]}", json);
        Assert.Equal(name, Assert.Single(JsonRecords.Deserialize<Names>(json)!.names));
    }

    [Fact]
    public void Reads_escapes_and_white_space_that_other_writers_produce()
    {
        // Input the writer does not produce: a leading byte order mark, spaces between tokens, an
        // escaped slash, and an emoji given as two escapes that must be joined into one character.
        var names = JsonRecords.Deserialize<Names>("\uFEFF { \"names\" : [ \"\\u00e7\\/\", \"\\ud83d\\ude00\" ] }\n");
        Assert.Equal(["ç/", "😀"], names!.names);
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_ones_are_ignored()
    {
        // The unknown "extra" value has to be skipped as a whole, nested list and object included,
        // for "players" after it to be found.
        var league = JsonRecords.Deserialize<LeagueData>("""{"extra":{"deep":[1,{"x":null}]},"players":[{"points":7,"future":true}]}""");
        Assert.NotNull(league);
        Assert.Equal(League.Pebble, league.leagueType);
        var p = Assert.Single(league.players);
        Assert.Equal(7, p.points);
        Assert.Equal("", p.playerName);

        Assert.Empty(JsonRecords.Deserialize<LeagueData>("{}")!.players);
        // Members that are not stored are not read either: the text offers 1 for readOnly, but the
        // initial 4 stays.
        Assert.Equal(4, JsonRecords.Deserialize<Mixed>("""{"readOnly":1,"transient":1,"map":{"a":1}}""")!.readOnly);
    }

    [Theory]
    [InlineData("""{"points":"many","playerName":"kept"}""", 0)]
    [InlineData("""{"points":3000000000,"playerName":"kept"}""", 0)]
    [InlineData("""{"points":2.5,"playerName":"kept"}""", 0)]
    [InlineData("""{"points":5.0,"playerName":"kept"}""", 5)]
    [InlineData("""{"points":1e2,"playerName":"kept"}""", 100)]
    [InlineData("""{"points":null,"playerName":"kept","isBot":1}""", 0)]
    public void A_member_of_the_wrong_kind_keeps_its_default(string json, int points)
    {
        // The bad value comes before playerName, so "kept" shows that reading continues after it.
        // 3000000000 is above the int range and 2.5 has a fraction, so both leave 0; 5.0 and 1e2
        // are whole numbers and are taken as 5 and 100. In the last row isBot is 1, which does not
        // count as true.
        var p = JsonRecords.Deserialize<Player>(json);
        Assert.NotNull(p);
        Assert.Equal(points, p.points);
        Assert.Equal("kept", p.playerName);
        Assert.False(p.isBot);
    }

    [Fact]
    public void Enumerations_read_integers_and_names()
    {
        Assert.Equal(League.Steel, JsonRecords.Deserialize<LeagueData>("""{"leagueType":3}""")!.leagueType);
        Assert.Equal(League.Bronze, JsonRecords.Deserialize<LeagueData>("""{"leagueType":"Bronze"}""")!.leagueType);
        // A name outside the enumeration leaves the default and does not fail the record.
        Assert.Equal(League.Pebble, JsonRecords.Deserialize<LeagueData>("""{"leagueType":"Mud"}""")!.leagueType);
    }

    [Fact]
    public void Non_finite_floats_round_trip_as_text()
    {
        // JSON has no number form for NaN or infinity, so these are written as quoted words and
        // must be turned back into numbers for float and double members.
        string json = JsonRecords.Serialize(new Mixed { ratio = float.NaN, precise = double.NegativeInfinity });
        Assert.Contains("\"ratio\":\"NaN\",\"precise\":\"-Infinity\"", json);
        var back = JsonRecords.Deserialize<Mixed>(json)!;
        Assert.True(float.IsNaN(back.ratio));
        Assert.Equal(double.NegativeInfinity, back.precise);
    }

    /// <summary>
    /// Besides missing, blank and malformed text, this holds valid JSON whose root is not an
    /// object, such as [1,2], null and 42, and text after a complete record. The last two nest
    /// thousands of levels deep, which must end in a refusal, because a stack overflow would end
    /// the whole test process.
    /// </summary>
    public static TheoryData<string?> Unreadable => new()
    {
        null, "", "   ", "garbage", "{", "}", "{\"points\":}", "{\"points\":1,}", "{'points':1}", "{\"points\":01}",
        "{\"points\":1}x", "{\"points\":1}{}", "[1,2]", "null", "\"text\"", "42", "{\"playerName\":\"open}",
        "{\"playerName\":\"bad \\q escape\"}", "{\"playerName\":\"raw\nnewline\"}", "{\"isBot\":tru}",
        new string('[', 100_000), "{\"a\":" + string.Concat(Enumerable.Repeat("{\"a\":", 10_000)),
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_text_gives_no_record(string? json)
    {
        // Both entry points report the failure by their result; an exception from either would
        // fail the test.
        Assert.False(JsonRecords.TryDeserialize<Player>(json, out var p));
        Assert.Null(p);
        Assert.Null(JsonRecords.Deserialize<Player>(json));
    }

    public class Node
    {
        public Node? next;
    }

    [Fact]
    public void A_record_that_contains_itself_is_refused_not_overflowed()
    {
        var loop = new Node();
        loop.next = loop;
        Assert.Throws<InvalidOperationException>(() => JsonRecords.Serialize(loop));
        // Two nodes of the same type in a chain are fine; only the endless chain is refused.
        Assert.Equal("""{"next":{"next":null}}""", JsonRecords.Serialize(new Node { next = new Node() }));
    }
}
