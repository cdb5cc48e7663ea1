/*
 * Checks how JsonReader turns text into a SampleDocument and back. The tests parse literals
 * through FromJson and look at the public fields, so the defaults set by the field initialisers
 * show up wherever a key is missing or null. Text that is not one object of the right shape has to
 * come back as null, not as an exception or a half-filled record. The written form is checked by a
 * round trip through ToJson.
 */
namespace Engine.Tests.Json;

public class JsonReaderTests
{
    /// <summary>
    /// The text has no key for game.lives or chain, so a kept default can be told from a value that
    /// was read. bigNumber lies above the int maximum of 2147483647 and so needs the long field;
    /// 2.5 and -0.125 are exact in binary, so they compare without a tolerance.
    /// </summary>
    const string Full = """
        {
          "global": { "crc": "v7", "useCache": true, "errorMessage": "ignored" },
          "game": {
            "timer": 60, "bigNumber": 9000000000, "wind": 2.5, "ratio": -0.125, "title": "Kick!",
            "balls": ["a.png", "b.png"], "scores": [3, 1, 2],
            "boards": [{ "isActive": true, "url": "x.png" }, { "url": "y.png" }],
            "strips": [{ "isActive": false, "url": "s.png" }],
            "sponsor": { "isActive": true, "url": "sp.png" }
          },
          "Computed": "from the document"
        }
        """;

    static void AssertNothingNull(SampleDocument d)
    {
        Assert.NotNull(d.global);
        Assert.NotNull(d.global.crc);
        Assert.NotNull(d.game);
        Assert.NotNull(d.game.title);
        Assert.NotNull(d.game.balls);
        Assert.NotNull(d.game.scores);
        Assert.NotNull(d.game.boards);
        Assert.NotNull(d.game.strips);
        Assert.NotNull(d.game.sponsor);
        Assert.NotNull(d.game.sponsor.url);
        Assert.All(d.game.balls, Assert.NotNull);
        // The ?. turns a null entry into a null url, so a missing record fails this assertion
        // instead of throwing.
        Assert.All(d.game.boards, b => Assert.NotNull(b?.url));
        Assert.All(d.game.strips, b => Assert.NotNull(b?.url));
    }

    [Fact]
    public void Every_kind_of_value_lands_in_the_field_of_its_key()
    {
        var d = JsonReader.FromJson<SampleDocument>(Full)!;
        Assert.Equal(("v7", true), (d.global.crc, d.global.useCache));
        Assert.Equal(60, d.game.timer);
        Assert.Equal(3, d.game.lives); // absent: the field's own default
        Assert.Equal(9_000_000_000L, d.game.bigNumber);
        Assert.Equal(2.5f, d.game.wind);
        Assert.Equal(-0.125, d.game.ratio);
        Assert.Equal("Kick!", d.game.title);
        Assert.Equal(["a.png", "b.png"], d.game.balls);
        Assert.Equal([3, 1, 2], d.game.scores);
        // The second board has no isActive key and reads as false, the default of bool.
        Assert.Equal([(true, "x.png"), (false, "y.png")], d.game.boards.Select(b => (b.isActive, b.url)));
        Assert.Equal((false, "s.png"), (d.game.strips[0].isActive, d.game.strips[0].url));
        Assert.Equal((true, "sp.png"), (d.game.sponsor.isActive, d.game.sponsor.url));
        Assert.Equal("untouched", d.Computed); // properties are not keys
    }

    /// <summary>
    /// Keys match by exact case: "GLOBAL", "Game" and "Timer" count as unknown, so timer stays 0
    /// and not 60. Unknown keys are skipped along with whatever is nested under them. The last row
    /// shows that a leading byte order mark, a comment and a trailing comma are accepted.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{ "global": null, "game": null }""")]
    [InlineData("""{ "game": { } }""")]
    [InlineData("""{ "game": { "title": null, "balls": null, "scores": null, "boards": null, "strips": null, "sponsor": null } }""")]
    [InlineData("""{ "GLOBAL": { "crc": "v7" }, "Game": { "timer": 60 }, "game": { "Timer": 60 } }""")]
    [InlineData("""{ "leaderboard": { "deep": [1, { "x": [null] }] }, "game": { "unknownKey": "y", "more": [1, 2] } }""")]
    [InlineData("\uFEFF{ /* an editor's note */ \"global\": {},\n}")]
    public void Missing_null_misspelt_and_unknown_keys_leave_defaults_and_no_nulls(string json)
    {
        var d = JsonReader.FromJson<SampleDocument>(json);
        Assert.NotNull(d);
        AssertNothingNull(d);
        Assert.Equal(("", false), (d.global.crc, d.global.useCache));
        // The 3 comes from the initialiser of lives, so this fails if the reader zeroes fields it
        // has no key for.
        Assert.Equal((0, 3, ""), (d.game.timer, d.game.lives, d.game.title));
        Assert.Empty(d.game.balls);
        Assert.Empty(d.game.boards);
        // Even a record that holds its own kind is made once; only its inner one stays absent.
        Assert.Equal("", d.chain!.name);
        Assert.Null(d.chain.next);
    }

    [Fact]
    public void Null_entries_of_lists_and_arrays_become_empty_strings_and_records()
    {
        // A null entry keeps its place: [null, "b"] gives two entries, "" and "b", so the indexes
        // of later entries do not shift.
        var d = JsonReader.FromJson<SampleDocument>("""{ "game": { "balls": [null, "b"], "boards": [null], "strips": [null, { "url": null }] } }""")!;
        Assert.Equal(["", "b"], d.game.balls);
        Assert.Equal("", Assert.Single(d.game.boards).url);
        Assert.Equal(["", ""], d.game.strips.Select(s => s.url));
    }

    [Fact]
    public void A_record_of_its_own_kind_is_filled_where_present_and_left_absent_below()
    {
        // The text supplies chain and chain.next, so both are filled, and the null name becomes
        // "". Nothing is made below the last record in the text, which leaves next.next null.
        var d = JsonReader.FromJson<SampleDocument>("""{ "chain": { "name": null, "next": { "name": "b" } } }""")!;
        Assert.Equal("", d.chain!.name);
        Assert.Equal("b", d.chain.next!.name);
        Assert.Null(d.chain.next.next);
    }

    /// <summary>
    /// The rows run from no content and broken JSON to valid JSON with a wrong root or a wrong type
    /// inside. Values are not converted: "60" and 1.5 are no int, and 99999999999 does not fit one.
    /// Null is refused for the int timer, although for strings, lists and records it means the
    /// default.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n ")]
    [InlineData("not json")]
    [InlineData("<config/>")]
    [InlineData("null")]
    [InlineData("42")]
    [InlineData("\"a text\"")]
    [InlineData("[]")]
    [InlineData("[{ \"global\": {} }]")]
    [InlineData("{ \"global\": { \"crc\": \"v7\" ")]
    [InlineData("{ \"global\": 5 }")]
    [InlineData("{ \"global\": { \"useCache\": \"yes\" } }")]
    [InlineData("{ \"global\": { \"crc\": 7 } }")]
    [InlineData("{ \"game\": { \"timer\": \"60\" } }")]
    [InlineData("{ \"game\": { \"timer\": 1.5 } }")]
    [InlineData("{ \"game\": { \"timer\": null } }")]
    [InlineData("{ \"game\": { \"timer\": 99999999999 } }")]
    [InlineData("{ \"game\": { \"balls\": \"a.png\" } }")]
    [InlineData("{ \"game\": { \"scores\": [1, \"2\"] } }")]
    [InlineData("{ \"game\": { \"sponsor\": [] } }")]
    public void Text_that_is_no_document_or_holds_a_wrong_type_reads_as_null(string json)
    {
        Assert.Null(JsonReader.FromJson<SampleDocument>(json));
    }

    [Fact]
    public void Null_text_reads_as_null()
    {
        Assert.Null(JsonReader.FromJson<SampleDocument>(null));
    }

    [Fact]
    public void Written_documents_read_back_the_same_and_carry_fields_only()
    {
        var d = JsonReader.FromJson<SampleDocument>(Full)!;
        var json = JsonReader.ToJson(d);
        Assert.DoesNotContain("Computed", json);
        var back = JsonReader.FromJson<SampleDocument>(json)!;
        // SampleDocument defines no equality of its own, so the two documents are compared by
        // their text.
        Assert.Equal(json, JsonReader.ToJson(back));
        // Equal texts alone would also result if the writer left boards out both times; comparing
        // with the first document shows that the urls survived.
        Assert.Equal(d.game.boards.Select(b => b.url), back.game.boards.Select(b => b.url));
    }
}
