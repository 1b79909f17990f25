/*
 * Pins down how JsonMapper turns objects into text and back: which members it writes and in what
 * order, how it formats each kind of value, and which text it refuses. Record holds members of
 * many kinds, and its initialisers are the defaults that reading must keep when the text lacks a
 * member. Record.SchemaVersion is static and so shared by the tests; the one that changes it puts
 * it back.
 */
using System.Globalization;
using System.Text.Json;
using Spinhaven.Engine.Serialization;

namespace Spinhaven.Engine.Tests.Serialization;

public class JsonMapperTests
{
    /// <summary>
    /// Eager is 7 and not 1, so writing its position or its name instead of its value would show.
    /// </summary>
    public enum Mood { Calm, Eager = 7 }

    public class Inner
    {
        public bool HasPlay;
        public float BestScore;
        public string? ScoreClass;
    }

    public class Record
    {
        public static int SchemaVersion = 5;

        /// <summary>
        /// A private field without SerializeField is neither written nor read, so this stays 3
        /// whatever the text says.
        /// </summary>
        private int _hidden = 3;
        [SerializeField] private string _kept = "k";
        private int _written = 1;

        public int Level = 1;
        public string? Name = "random";
        public float Bias = 0.1f;
        public double Precise = 1.0 / 3.0;
        public long Big = 1L << 40;
        public Mood Mood = Mood.Eager;
        /// <summary>
        /// The 987 milliseconds do not reach the text, which stops at whole seconds, so the round
        /// trip test uses a time without them.
        /// </summary>
        public DateTime FirstActive = new(2024, 3, 9, 17, 5, 42, 987);
        public int[] Retries = { 0, 2 };
        public List<Inner> Stages = new() { new Inner { HasPlay = true, BestScore = 12.5f, ScoreClass = "S" } };
        public Inner? Missing;
        public string? Nothing;

        public int Written { get => _written; set => _written = value; }
        /// <summary>
        /// Written but not read back, as it has no setter: after loading a Level of 8 it gives 80
        /// even if the text says 99.
        /// </summary>
        public int DaysRounded => Level * 10;

        public int Hidden => _hidden;
        public string Kept => _kept;
        public void SetKept(string k) => _kept = k;
    }

    // The stored text of a fresh record: this is what earlier launches left on disk, so it must not drift.
    private const string FreshText =
        "{\"Written\":1,\"DaysRounded\":10,\"Hidden\":3,\"Kept\":\"k\"," +
        "\"SchemaVersion\":5,\"_kept\":\"k\",\"Level\":1,\"Name\":\"random\",\"Bias\":0.1,\"Precise\":0.3333333333333333," +
        "\"Big\":1099511627776,\"Mood\":7,\"FirstActive\":\"03/09/2024 17:05:42\",\"Retries\":[0,2]," +
        "\"Stages\":[{\"HasPlay\":true,\"BestScore\":12.5,\"ScoreClass\":\"S\"}],\"Missing\":null,\"Nothing\":null}";

    [Fact]
    public void Writes_properties_then_fields_in_declaration_order_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a decimal comma and dots in dates, so formatting by the current culture
            // would change the text.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(FreshText, JsonMapper.ToJson(new Record()));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Round_trip_keeps_every_member_kind()
    {
        // Values at the edges of their types: characters that need escaping, the smallest double
        // above zero, the lowest long, an empty list, and a 250-element array with its only
        // non-zero value last, so a short read would show.
        var r = new Record
        {
            Level = -4, Name = "quote \" slash \\ line\n tab\t \u0001 é", Bias = 1e-7f, Precise = double.Epsilon,
            Big = long.MinValue, Mood = Mood.Calm, FirstActive = new DateTime(1999, 12, 31, 23, 59, 59),
            Retries = new int[250], Stages = new List<Inner>(), Missing = new Inner { ScoreClass = null },
            Written = 9,
        };
        r.Retries[249] = 3;
        r.SetKept("changed");

        var text = JsonMapper.ToJson(r);
        using (JsonDocument.Parse(text)) { } // valid JSON
        var back = JsonMapper.FromJson<Record>(text)!;

        Assert.Equal(text, JsonMapper.ToJson(back));
        Assert.Equal(r.Name, back.Name);
        Assert.Equal(r.Bias, back.Bias);
        Assert.Equal(r.Precise, back.Precise);
        Assert.Equal(r.Big, back.Big);
        Assert.Equal(Mood.Calm, back.Mood);
        Assert.Equal(r.FirstActive, back.FirstActive);
        Assert.Equal(r.Retries, back.Retries);
        Assert.Empty(back.Stages);
        Assert.NotNull(back.Missing);
        Assert.Equal("changed", back.Kept);
        Assert.Equal(9, back.Written);
    }

    [Fact]
    public void Reading_an_old_text_keeps_defaults_skips_unknown_and_read_only_members_and_sets_statics()
    {
        // Reading sets the static field for the whole process. Left at 4 it would break the
        // comparison with FreshText, which has 5, hence the finally.
        try
        {
            var old = "{\"DaysRounded\":99,\"Hidden\":42,\"Level\":8,\"Dropped\":{\"x\":[1,2]},\"SchemaVersion\":4," +
                      "\"_hidden\":77,\"FirstActive\":\"01/02/2020 03:04:05\",\"Stages\":[{\"BestScore\":3,\"Gone\":true}]}";
            var r = JsonMapper.FromJson<Record>(old)!;

            Assert.Equal(8, r.Level);
            Assert.Equal(80, r.DaysRounded);
            Assert.Equal(3, r.Hidden);          // private field without the mark is not read either
            Assert.Equal("random", r.Name);     // missing: default
            Assert.Equal(new[] { 0, 2 }, r.Retries);
            Assert.Equal(new DateTime(2020, 1, 2, 3, 4, 5), r.FirstActive);
            Assert.Equal(3f, Assert.Single(r.Stages).BestScore);
            Assert.Equal(4, Record.SchemaVersion);
        }
        finally { Record.SchemaVersion = 5; }
    }

    [Fact]
    public void Json_null_reads_as_no_record()
    {
        Assert.Null(JsonMapper.FromJson<Record>("null"));
        Assert.Equal("null", JsonMapper.ToJson(null));
    }

    /// <summary>
    /// Half a surrogate pair fits the grammar of a JSON escape but is no character, so it is
    /// refused in a value, in a member's name and inside a nested object.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\":\"8\"}")]          // text where a number is expected
    [InlineData("{\"Level\":8.5}")]            // fraction into an int
    [InlineData("{\"Level\":null}")]           // null into a value
    [InlineData("{\"Level\":99999999999}")]    // out of range
    [InlineData("{\"Name\":5}")]               // number where a text is expected
    [InlineData("{\"Retries\":{}}")]           // object where an array is expected
    [InlineData("{\"Retries\":[1,true]}")]
    [InlineData("{\"Stages\":[5]}")]
    [InlineData("{\"Mood\":\"Calm\"}")]        // enums are numbers
    [InlineData("{\"FirstActive\":\"tomorrow\"}")]
    [InlineData("{\"Bias\":false}")]
    [InlineData("[1,2]")]
    [InlineData("{\"Level\":1")]               // cut short
    [InlineData("not json")]
    [InlineData("{\"Level\":1,\"Level\":2}")]                 // a repeated member
    [InlineData("{\"Missing\":{\"HasPlay\":true,\"HasPlay\":false}}")]
    [InlineData("{\"Name\":\"\\uD800\"}")]                  // a lone surrogate escape
    [InlineData("{\"\\uDC00\":1}")]
    [InlineData("{\"Stages\":[{\"ScoreClass\":\"a\\uD83Dz\"}]}")]
    public void Text_that_does_not_fit_the_class_throws(string text)
    {
        Assert.ThrowsAny<JsonException>(() => JsonMapper.FromJson<Record>(text));
    }

    [Fact]
    public void Reading_member_by_member_keeps_what_fits_and_reports_each_member_that_does_not()
    {
        var failed = new List<string>();
        var text = "{\"Level\":\"8\",\"Name\":\"kept\",\"Missing\":{\"HasPlay\":true,\"BestScore\":\"x\"},\"Retries\":[1,true],\"Bias\":\"\\uD800\"}";

        var r = (Record)JsonMapper.FromJson(typeof(Record), text, (member, _) => failed.Add(member))!;

        // Failures are reported in the order Record declares its fields, not in the order of the
        // text, where Missing and Retries come before Bias. A member inside an object is named by
        // its path.
        Assert.Equal(new[] { "Level", "Bias", "Retries", "Missing.BestScore" }, failed);
        Assert.Equal(1, r.Level);
        Assert.Equal("kept", r.Name);
        Assert.True(r.Missing!.HasPlay);
        // The array is kept or refused whole: the 1 that did fit is not taken over.
        Assert.Equal(new[] { 0, 2 }, r.Retries);
        Assert.Equal(0.1f, r.Bias);
        // With no object at the root there is no member to report, so this throws even with a
        // callback.
        Assert.ThrowsAny<JsonException>(() => JsonMapper.FromJson(typeof(Record), "[1]", (_, _) => { }));
    }

    public class Floats
    {
        public float F;
        public double D;
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f, "1")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(3.4028235E+38f, "3.4028235E+38")]
    [InlineData(1e-7f, "1E-07")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    public void Floats_are_written_in_shortest_round_trip_form_and_read_back(float value, string expected)
    {
        // D gets the float widened to a double, so 0.1f becomes 0.10000000149011612 there, and
        // only F is compared as text. NaN and infinity have no JSON number and are written as
        // strings.
        var text = JsonMapper.ToJson(new Floats { F = value, D = value });
        Assert.StartsWith("{\"F\":" + expected + ",", text);
        var back = JsonMapper.FromJson<Floats>(text)!;
        Assert.Equal(value, back.F);
        Assert.Equal((double)value, back.D);
    }

    public class Loop
    {
        public Loop? Next;
    }

    [Fact]
    public void A_cycle_fails_with_an_error_instead_of_overflowing_the_stack()
    {
        var a = new Loop();
        a.Next = a;
        // A stack overflow cannot be caught in .NET and would end the test process, so the mapper
        // has to give up with an exception before that.
        Assert.Throws<JsonException>(() => JsonMapper.ToJson(a));
    }

    [Fact]
    public void Reading_ahead_stops_at_a_type_met_again_and_leaves_the_text_as_it_was()
    {
        var before = JsonMapper.ToJson(new Record());
        // Loop has a field of its own type, so preparing it ends only if a type already met is not
        // entered again.
        JsonMapper.Prepare(typeof(Loop));
        JsonMapper.Prepare(typeof(Record[]));
        Assert.Equal(before, JsonMapper.ToJson(new Record()));
        Assert.Equal("{\"Next\":null}", JsonMapper.ToJson(new Loop()));
    }
}
