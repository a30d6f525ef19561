/*
 * Checks the Json helper on a small record with public fields: field names keep their exact
 * casing, output is compact and in declaration order, and unusable text throws. The private Record
 * and Inner types cover numbers, text, an array and a nested object that may be null.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class JsonTests
{
    // Field names as a level record might spell them: odd casing must survive.
    sealed class Record
    {
        public int mapID;
        public string Title = "";
        public float speed;
        public int[] rows = [];
        public Inner? inner;
    }

    sealed class Inner
    {
        public bool isBoss;
    }

    [Fact]
    public void WritesFieldsByTheirNamesCompactInOrder()
    {
        var r = new Record { mapID = 3, Title = "Ninefold", speed = 1.5f, rows = [1, 0, 2], inner = new() { isBoss = true } };

        Assert.Equal("{\"mapID\":3,\"Title\":\"Ninefold\",\"speed\":1.5,\"rows\":[1,0,2],\"inner\":{\"isBoss\":true}}", Json.Write(r));
    }

    [Fact]
    public void ReadsWhatItWrites()
    {
        var text = "{\"mapID\":7,\"Title\":\"x\",\"speed\":0.25,\"rows\":[4],\"inner\":null}";
        var r = Json.Read<Record>(text)!;

        Assert.Equal(7, r.mapID);
        Assert.Equal("x", r.Title);
        Assert.Equal(0.25f, r.speed);
        Assert.Equal([4], r.rows);
        Assert.Null(r.inner);
        // Writing the record back must give the input to the character, so a null field is written
        // out and not dropped.
        Assert.Equal(text, Json.Write(r));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"mapID\":\"seven\"}")]
    [InlineData("[1,2]")]
    public void BadTextThrowsJsonException(string text)
    {
        // ThrowsAny also accepts types derived from JsonException. The three texts are malformed,
        // of the wrong field type, and an array where an object is due.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Json.Read<Record>(text));
    }
}
