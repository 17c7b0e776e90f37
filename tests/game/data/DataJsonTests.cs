/*
 * Pins down the JSON text of the game's data records, which passes through DataJson, and the
 * Base64 wrapping that DataManager puts around it. Forms pairs records with their exact text and
 * feeds two theories, one for writing and one for reading back and writing again. The remaining
 * tests take one rule each: number formats, member order, non-finite values, missing or unknown
 * members, and text that must be refused. Reading is strict about syntax and types but lenient
 * about members it does not know. A change to a record's fields, their order or their defaults has
 * to be matched here.
 */
using System.Text.Json;
using Morlavo.Game.Data;

namespace Morlavo.Game.Tests.Data;

public class DataJsonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own
    /// TestFolders, and Dispose releases it afterwards.
    /// </summary>
    readonly TestFolders _env = new();
    public void Dispose() => _env.Dispose();

    const string Uuid = "3f2b8c1e-4d5a-4e6f-9a7b-0c1d2e3f4a5b";

    /// <summary>
    /// Two number styles meet in these rows. Settings volumes come out in shortest form (1f as 1,
    /// 0.1f as 0.1), while coordinates and avp are written as doubles: 2f gives 2.0, and 0.1f, once
    /// widened, gives 0.10000000149011612. A null list is written as null and not left out, and
    /// Chinese text stays unescaped.
    /// </summary>
    public static TheoryData<string, object, string> Forms() => new()
    {
        {
            "player record",
            new PlayerInfo { coinCount = 100, preOpenTime = 1766485805, openCount = 3, backpackItems = [new Item(1, 1, 0), new Item(13, 1, 80)] },
            """{"coinCount":100,"preOpenTime":1766485805,"openCount":3,"backpackItems":[{"itemID":1,"itemType":1,"price":0},{"itemID":13,"itemType":1,"price":80}]}"""
        },
        {
            "player record without a backpack list",
            new PlayerInfo { coinCount = -5, preOpenTime = 0, openCount = 1, backpackItems = null },
            """{"coinCount":-5,"preOpenTime":0,"openCount":1,"backpackItems":null}"""
        },
        {
            "default settings",
            new SettingsConfig(),
            """{"fps":120,"onlyUsePen":false,"showOccludedArea":true,"enableVibration":true,"SFXVol":0.5,"BGMVol":0.5,"version":"v1.0.0"}"""
        },
        {
            "settings with whole and short floats",
            new SettingsConfig { fps = -1, onlyUsePen = true, SFXVol = 1f, BGMVol = 0.1f, version = "v2" },
            """{"fps":-1,"onlyUsePen":true,"showOccludedArea":true,"enableVibration":true,"SFXVol":1,"BGMVol":0.1,"version":"v2"}"""
        },
        {
            "empty room",
            new RoomData(),
            """{"roomName":"","itemObjectDatas":null,"packages":null}"""
        },
        {
            "room with an item and a package",
            new RoomData
            {
                itemObjectDatas = [new ItemObjectData { uuid = Uuid, itemID = 13, position = new Vec3(2f, 0.5f, -1.25f), rotation = new Vec4(0f, 1f, 0f, 0f), avp = 0.1f, basicValue = 30 }],
                packages = [new PackageData { itemID = 1, price = 0, position = new Vec3(-0.3f, 0f, 1e-7f) }],
            },
            "{\"roomName\":\"\",\"itemObjectDatas\":[{\"uuid\":\"" + Uuid + "\",\"itemID\":13," +
            "\"position\":{\"x\":2.0,\"y\":0.5,\"z\":-1.25},\"rotation\":{\"x\":0.0,\"y\":1.0,\"z\":0.0,\"w\":0.0}," +
            "\"avp\":0.10000000149011612,\"basicValue\":30}]," +
            "\"packages\":[{\"itemID\":1,\"price\":0,\"position\":{\"x\":-0.30000001192092896,\"y\":0.0,\"z\":1.0000000116860974E-07}}]}"
        },
        {
            "item model",
            new ItemInfo { itemID = 0, itemType = 0, icon = "Box_NoAmin", res = "Box_NoAmin" },
            """{"itemID":0,"itemType":0,"icon":"Box_NoAmin","res":"Box_NoAmin"}"""
        },
        {
            "shop entry with Chinese text and characters that need escapes",
            new ShopCellInfo { id = 8, title = "小床 \"新\"", tips = "a\\b\n", itemID = 13, priceType = 2, price = 80 },
            """{"id":8,"title":"小床 \"新\"","tips":"a\\b\n","itemID":13,"priceType":2,"price":80}"""
        },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void RecordsAreWrittenInTheExactFileForm(string what, object record, string expected)
    {
        string text = JsonSerializer.Serialize(record, record.GetType(), DataJson.Options);
        Assert.True(expected == text, $"{what}:\nexpected {expected}\nactual   {text}");
    }

    /// <summary>
    /// Compares texts and not objects, so the records need no equality of their own. A member lost
    /// or rounded while reading would show up in the second text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void WrittenTextReadsBackToTheSameText(string what, object record, string expected)
    {
        // The parameter is typed object, so the runtime type has to be passed for the reader to
        // build the right record.
        var back = JsonSerializer.Deserialize(expected, record.GetType(), DataJson.Options);
        Assert.True(expected == JsonSerializer.Serialize(back, record.GetType(), DataJson.Options), what);
    }

    /// <summary>
    /// The coordinate is a float that is widened before writing, hence 1e20f appears as
    /// 1.0000000200408773E+20. That text already has a point and an exponent and gets no suffix,
    /// whereas 123456 becomes 123456.0.
    /// </summary>
    [Theory]
    [InlineData(2f, "2.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(1e20f, "1.0000000200408773E+20")]
    [InlineData(123456f, "123456.0")]
    public void DoublesWithoutAPointOrExponentGetPointZero(float coordinate, string expected)
    {
        var text = DataJson.Serialize(new PackageData { position = new Vec3(coordinate, 0, 0) });

        // The quotes and the closing comma enclose the whole number, so a longer one such as 2.01
        // could not match 2.0.
        Assert.Contains($"\"x\":{expected},", text);
        // Narrowing the double back to float must give the starting value exactly, without a
        // tolerance.
        Assert.Equal(coordinate, DataJson.Deserialize<PackageData>(text).position.ToVector3().X);
    }

    [Fact]
    public void AnExactTwoIsWrittenAsTwoPointZeroAndReadsBackAsTwo()
    {
        var text = DataJson.Serialize(new ItemObjectData { position = new Vec3(2f, 2f, 2f) });

        Assert.Contains("\"position\":{\"x\":2.0,\"y\":2.0,\"z\":2.0}", text);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), DataJson.Deserialize<ItemObjectData>(text).position.ToVector3());
    }

    /// <summary>
    /// The declaration order is deliberately mixed: a property stands between the two fields, and b
    /// comes before a. The expected text b, a, Note therefore shows that fields precede properties
    /// and are not sorted by name. Doubled has no setter and is left out.
    /// </summary>
    sealed class WithHelpers
    {
        public int b = 2;
        public int Doubled => b * 2;
        public string Note { get; set; } = "n";
        public int a = 1;
    }

    [Fact]
    public void FieldsComeInDeclarationOrderAndReadOnlyHelperPropertiesStayOut()
    {
        Assert.Equal("""{"b":2,"a":1,"Note":"n"}""", DataJson.Serialize(new WithHelpers()));
    }

    [Fact]
    public void NonFiniteNumbersAreWrittenAsZeroWithAWarningSoTheFileStaysReadable()
    {
        // JSON has no literal for NaN or infinity, so each such value is replaced by 0 and logged,
        // which makes two warnings for the two volumes.
        var text = DataJson.Serialize(new SettingsConfig { SFXVol = float.NaN, BGMVol = float.PositiveInfinity });

        Assert.Contains("\"SFXVol\":0,\"BGMVol\":0,", text);
        Assert.Equal(2, _env.Warnings.Count(w => w.Contains("non-finite")));
        // No assertion is needed: the test fails if reading the text throws.
        DataJson.Deserialize<SettingsConfig>(text);
    }

    [Fact]
    public void MissingMembersKeepDefaultsAndUnknownOrMiscasedMembersAreSkipped()
    {
        // Fps follows fps on purpose: a reader that ignored case would end with 30 instead of 60.
        // BGMVol comes after the nested unknown member to show that the whole of it is skipped and
        // reading resumes behind it.
        var s = DataJson.Deserialize<SettingsConfig>("""{"fps":60,"Fps":30,"SFXVol":1,"extra":{"nested":[1,2]},"BGMVol":0.25}""");

        Assert.Equal(60, s.fps);
        Assert.Equal(1f, s.SFXVol);
        Assert.Equal(0.25f, s.BGMVol);
        Assert.Equal("v1.0.0", s.version);
        Assert.True(s.showOccludedArea);
        Assert.True(s.enableVibration);
    }

    [Fact]
    public void APlayerRecordWithoutTheBackpackMemberKeepsItsEmptyList()
    {
        // A missing member leaves the initial value in place, here an empty list and an openCount
        // of 1. An explicit null is different: it is read as null, as the row without a backpack
        // list in Forms shows.
        var p = DataJson.Deserialize<PlayerInfo>("""{"coinCount":7}""");

        Assert.Equal(7, p.coinCount);
        Assert.Equal(1, p.openCount);
        Assert.NotNull(p.backpackItems);
        Assert.Empty(p.backpackItems!);
    }

    /// <summary>
    /// Covers broken syntax (trailing comma, comment, cut-off object) as well as valid JSON that
    /// does not fit. 60.5 is not an int, 3000000000 is above the int limit of 2147483647, and 1e39
    /// is above the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""{"fps":60,}""")]
    [InlineData("""{"fps":60 /* c */}""")]
    [InlineData("""{"fps":60.5}""")]
    [InlineData("""{"fps":"60"}""")]
    [InlineData("""{"fps":3000000000}""")]
    [InlineData("""{"SFXVol":1e39}""")]
    [InlineData("""{"SFXVol":null}""")]
    [InlineData("""{"onlyUsePen":1}""")]
    [InlineData("""{"version":5}""")]
    [InlineData("""{"fps":60""")]
    public void TextThatIsNotValidJsonOrDoesNotConvertFails(string json)
    {
        // Assert.Throws accepts exactly this type and no derived one. The text null counts as a
        // failure too, so callers never get a null record from it.
        Assert.Throws<JsonException>(() => DataJson.Deserialize<SettingsConfig>(json));
    }

    [Fact]
    public void TheEncodingIsStandardBase64OfUtf8WithPaddingAndNoLineBreaks()
    {
        var dm = new DataManager();
        // The two Chinese characters take three bytes each in UTF-8, so 206 bytes become 276
        // Base64 characters, well past the 76 at which line-breaking Base64 would wrap.
        string longText = new string('x', 200) + "金币";

        // Two bytes fill three characters, and one = pads the group to four.
        Assert.Equal("e30=", dm.Encrypt("{}"));
        Assert.DoesNotContain('\n', dm.Encrypt(longText));
        Assert.Equal(longText, dm.Decryption(dm.Encrypt(longText)));
        Assert.Throws<FormatException>(() => dm.Decryption("@@@"));
    }
}
