/*
 * Pins how UserInfoDocument turns a UserInfo into document fields and back. The player id travels
 * as the document's id and not as a field, and the other field names equal the property names, so
 * renaming a property changes the stored form. Reading is lenient: a missing field keeps its
 * constructor value, and a value of the wrong kind is skipped with a warning. The last test ties
 * the collection members to their names and numbers.
 */
using System.Text.Json;
using Zembra.Engine.Logging;
using Zembra.Game.Profile;

namespace Zembra.Game.Tests.Profile;

public class UserInfoTests
{
    [Fact]
    public void ANewRecordHasNoIdNoListsAndZeros()
    {
        var user = new UserInfo();

        Assert.Null(user.ID);
        Assert.Null(user.StickerCounts);
        Assert.Null(user.DiaryStickerPlacements);
        Assert.Equal(
            (0, 0, 0, 0, 0, false, 0, 0, 0, 0, false),
            (user.Level, user.Undo, user.Magic, user.Shuffle, user.Coin, user.NoAds, user.StickerUnlockMask,
                user.DiaryLastSpread, user.StickerPackCount, user.DiaryResetCount, user.StarterStickerPacksProcessed));
    }

    [Fact]
    public void TheDocumentHoldsThirteenFieldsNamedLikeThePropertiesAndNoId()
    {
        var fields = UserInfoDocument.ToFields(new UserInfo { ID = "p1" });

        Assert.Equal(
            ["Level", "Undo", "Magic", "Shuffle", "Coin", "NoAds", "StickerCounts", "StickerUnlockMask",
                "DiaryStickerPlacements", "DiaryLastSpread", "StickerPackCount", "DiaryResetCount", "StarterStickerPacksProcessed"],
            fields.Keys);
        Assert.Equal(UserInfoDocument.FieldNames, fields.Keys);
        // Compares against the properties by reflection, so a property added to UserInfo without a
        // matching field fails here, and so does a different order.
        Assert.Equal(typeof(UserInfo).GetProperties().Select(p => p.Name).Where(n => n != "ID"), fields.Keys);
        Assert.Equal(0, fields["Coin"]);
        Assert.Equal(false, fields["NoAds"]);
        // The record's lists are null, yet they are written as empty lists.
        Assert.Empty((List<int>)fields["StickerCounts"]);
        Assert.Empty((List<string>)fields["DiaryStickerPlacements"]);
    }

    [Fact]
    public void TheDocumentCopiesTheListsAndKeepsPlacementLinesAsTheyAre()
    {
        var user = new UserInfo { StickerCounts = [1, 0, 2], DiaryStickerPlacements = ["a|b|c", ""] };

        var fields = UserInfoDocument.ToFields(user);
        // Changes the record after the conversion; a field that shared the list would now end in
        // 9.
        user.StickerCounts.Add(9);

        Assert.Equal([1, 0, 2], (List<int>)fields["StickerCounts"]);
        Assert.Equal(["a|b|c", ""], (List<string>)fields["DiaryStickerPlacements"]);
    }

    [Fact]
    public void ReadingTakesTheIdFromTheDocumentIdAndLeavesMissingFieldsAtTheirConstructorValues()
    {
        var user = UserInfoDocument.FromFields("abc", new Dictionary<string, object?>
        {
            ["ID"] = "someone else",
            ["Level"] = 12L,
            ["Coin"] = 340.0,
            ["NoAds"] = true,
        });

        Assert.Equal("abc", user.ID);
        Assert.Equal((12, 340, true), (user.Level, user.Coin, user.NoAds));
        Assert.Null(user.StickerCounts);
        Assert.Null(user.DiaryStickerPlacements);
    }

    [Fact]
    public void ReadingAcceptsJsonValuesAndSkipsFieldsOfTheWrongKindWithAWarning()
    {
        using var capture = new LogCapture();
        // The second row holds four values that do not fit: text, a fraction, a number above the
        // int maximum of 2147483647, and an explicit null.
        var json = JsonDocument.Parse("""
            {"Undo":3,"StickerCounts":[0,4,1],"DiaryStickerPlacements":["x y"],"StarterStickerPacksProcessed":true,
             "Magic":"lots","Shuffle":1.5,"DiaryLastSpread":99999999999,"StickerPackCount":null}
            """).RootElement;
        // The values stay JsonElement objects, so FromFields has to unpack them itself, unlike the
        // plain CLR values of the test above.
        var fields = json.EnumerateObject().ToDictionary(p => p.Name, p => (object?)p.Value);

        var user = UserInfoDocument.FromFields("p1", fields);

        Assert.Equal(3, user.Undo);
        Assert.Equal([0, 4, 1], user.StickerCounts);
        Assert.Equal(["x y"], user.DiaryStickerPlacements);
        Assert.True(user.StarterStickerPacksProcessed);
        Assert.Equal((0, 0, 0, 0), (user.Magic, user.Shuffle, user.DiaryLastSpread, user.StickerPackCount));
        // One warning for each of the four misfits. Level, Coin, NoAds and StickerUnlockMask are
        // absent from the JSON and add none, so null is treated differently from missing.
        Assert.Equal(4, capture.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("[Profile] document p1", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(DBCollectionName.UserInfo, "UserInfo", 0)]
    [InlineData(DBCollectionName.BlackList, "BlackList", 2)]
    [InlineData(DBCollectionName.VersionInfo, "VersionInfo", 3)]
    public void ACollectionIsAddressedByItsMemberName(DBCollectionName member, string name, int value)
    {
        // Renaming a member or shifting its number fails here; the value 1 lies between the first
        // two cases.
        Assert.Equal(name, member.ToString());
        Assert.Equal(value, (int)member);
    }
}
