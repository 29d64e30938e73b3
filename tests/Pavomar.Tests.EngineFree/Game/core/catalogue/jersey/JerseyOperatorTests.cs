/*
 * Checks how JerseyOperator turns the JERSEYDATA json into its list of jerseys. Jersey builds one
 * entry, File wraps entries in the "JL" array, and Feed sets that root as the reply on the
 * operator's request model and invokes the model's callback itself, so no download takes place.
 * The outcome is then read in two places: parseError on the same model, and the operator's list.
 */
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Catalogue;

public class JerseyOperatorTests
{
    /// <summary>
    /// JIE is written as the opposite of JIL, so an unlocked jersey is also an equipped one.
    /// Jerseys_parse_in_file_order relies on this when it expects IsEquipped to mirror IsLocked.
    /// </summary>
    private static JsonObject Jersey(string id, int type, bool locked) => new()
    {
        ["JID"] = id, ["JD"] = "The " + id + " kit", ["JUG"] = 1500, ["JIE"] = !locked, ["JIL"] = locked, ["JT"] = type,
    };

    private static DownloadDataModel Feed(JerseyOperator op, JsonNode root)
    {
        var model = op.PrepareJsondataToDownloadCC("hub");
        model.responceMultiTypeValue = root;
        model.callBackResponce!(model);
        return model;
    }

    private static JsonObject File(params JsonObject[] jerseys)
    {
        var list = new JsonArray();
        foreach (var j in jerseys) list.Add(j);
        return new JsonObject { ["JL"] = list };
    }

    [Fact]
    public void Request_names_the_file_and_keeps_the_hub()
    {
        var op = new JerseyOperator();
        var model = op.PrepareJsondataToDownloadCC("hub");
        Assert.Equal("JERSEYDATA", model.key);
        Assert.False(model.collectionType);
        Assert.NotNull(model.callBackResponce);
        Assert.Equal("hub", op.metaGamePlayManager);
        Assert.Empty(op.GetJerseyInfos());
    }

    [Fact]
    public void Defaults_of_a_jersey()
    {
        // The texts start as empty strings, not null, and the type starts as Blue, which is also
        // what the number 0 parses to below.
        var j = new JerseyInfo();
        Assert.Equal(("", "", 0, false, false, EnumData.JerseyType.Blue), (j.JerseyID, j.Description, j.UnlockingGems, j.IsLocked, j.IsEquipped, j.JerseyType));
    }

    [Fact]
    public void Jerseys_parse_in_file_order()
    {
        var op = new JerseyOperator();
        Assert.Null(Feed(op, File(Jersey("black", 3, true), Jersey("blue", 0, false), Jersey("yellow", 2, true))).parseError);

        var list = op.GetJerseyInfos();
        Assert.Equal(new[] { EnumData.JerseyType.Black, EnumData.JerseyType.Blue, EnumData.JerseyType.Yellow }, list.Select(j => j.JerseyType));
        Assert.Equal(new[] { true, false, true }, list.Select(j => j.IsLocked));
        Assert.Equal(new[] { false, true, false }, list.Select(j => j.IsEquipped));
        Assert.Equal(("black", "The black kit", 1500), (list[0].JerseyID, list[0].Description, list[0].UnlockingGems));
    }

    [Theory]
    [InlineData("JID", null)]
    [InlineData("JD", null)]
    [InlineData("JUG", null)]
    [InlineData("JIE", null)]
    [InlineData("JIL", null)]
    [InlineData("JT", null)]
    [InlineData("JT", "4")]
    [InlineData("JT", "\"Green\"")]
    [InlineData("JUG", "\"lots\"")]
    [InlineData("JIL", "\"locked\"")]
    [InlineData("JID", "{}")]
    public void A_bad_jersey_rejects_the_file_naming_the_key(string key, string? valueJson)
    {
        var op = new JerseyOperator();
        var bad = Jersey("bad", 1, true);
        // A null valueJson removes the key; other values are parsed as json, so "4" becomes a
        // number and "\"Green\"" a string.
        if (valueJson == null) bad.Remove(key);
        else bad[key] = JsonNode.Parse(valueJson);

        // The good jersey comes first, so the empty list asserted below shows that an entry
        // already read is dropped when a later one fails.
        var model = Feed(op, File(Jersey("good", 0, false), bad));

        Assert.NotNull(model.parseError);
        Assert.StartsWith("JERSEYDATA: ", model.parseError);
        Assert.Contains($"\"{key}\"", model.parseError);
        Assert.Empty(op.jerseyInfoList);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"JL\": 3}")]
    [InlineData("{\"JL\": [[]]}")]
    public void A_malformed_file_names_the_key(string json)
    {
        var model = Feed(new JerseyOperator(), JsonNode.Parse(json)!);
        Assert.NotNull(model.parseError);
        Assert.StartsWith("JERSEYDATA: key \"", model.parseError);
    }
}
