/*
 * Holds the catalogue operators to one contract for bad replies, whichever file they parse.
 * RequestFor maps a file key to a fresh operator and its request, and the theories run that
 * request's callback with no reply, with JSON of the wrong kind and with an empty object. The
 * error text has to start with the file key, so a failed download can be traced to its file. A
 * final fact reuses one model to show that a good reply clears an old error.
 */
using System.Text.Json.Nodes;

namespace Pavomar.Tests.Catalogue;

/// <summary>Every file key of the configuration, campaign, cricketer, ASL and player-versus-player catalogues rejects a reply that is no JSON object.</summary>
public class CatalogueReplyTests
{
    /// <summary>
    /// TOUR2 and LOBBYGROUP1 are samples of keys that the caller passes in; the other operators
    /// supply their own key. A new key needs a matching arm in RequestFor.
    /// </summary>
    public static TheoryData<string> FileKeys => new()
    {
        "CONFIGDATA", "CAMPAIGNDATA", "TOUR2", "CRICKETERS", "CRICKETERLEVELUPDATA", "CRICKETERLEVELUPRANKUPDATA",
        "ASLDATA", "PVPDATA", "FAKEPROFILES", "LOBBYGROUP1",
    };

    /// <summary>
    /// A new operator per call keeps one case from affecting the next. CricketersOperator serves
    /// three keys, and isRankEnabled decides which of the two level-up files it requests. A key
    /// that matches no other arm goes to LobbyGroupOperator.
    /// </summary>
    private static DownloadDataModel RequestFor(string key) => key switch
    {
        "CONFIGDATA" => new ConfigDataOperator().PrepareJsondataToDownloadCC(),
        "CAMPAIGNDATA" => new CampaignOperator().PrepareJsondataToDownloadCC(),
        "CRICKETERS" => new CricketersOperator().PrepareJsondataToDownloadCC(),
        "CRICKETERLEVELUPDATA" => new CricketersOperator().PrepareCLURUDJsondataToDownloadCC(),
        "CRICKETERLEVELUPRANKUPDATA" => new CricketersOperator { isRankEnabled = true }.PrepareCLURUDJsondataToDownloadCC(),
        "ASLDATA" => new ASLOperator().PrepareJsonDataToDownloadCC(),
        "PVPDATA" => new PVPOperator().PrepareJsondataToDownloadCC(),
        "FAKEPROFILES" => new PVPOperator().PrepareJsondataToLoadFakeProfiles(),
        _ when key.StartsWith("TOUR", StringComparison.Ordinal) => new TourDataOperator().PrepareJsondataToDownloadCC(key),
        _ => new LobbyGroupOperator().PrepareJsondataToDownloadCC(key),
    };

    [Theory]
    [MemberData(nameof(FileKeys))]
    public void Each_request_carries_its_key_and_a_parser(string key)
    {
        var model = RequestFor(key);
        Assert.Equal(key, model.key);
        Assert.False(model.collectionType);
        Assert.NotNull(model.callBackResponce);
    }

    /// <summary>
    /// The reply is never set here, so the callback meets a null value and has to report it instead
    /// of throwing.
    /// </summary>
    [Theory]
    [MemberData(nameof(FileKeys))]
    public void A_missing_reply_fails_naming_the_file(string key)
    {
        var model = RequestFor(key);
        model.callBackResponce!(model);
        Assert.StartsWith(key + ":", model.parseError);
    }

    [Theory]
    [MemberData(nameof(FileKeys))]
    public void A_list_or_a_number_instead_of_an_object_fails_naming_the_file(string key)
    {
        // The three texts parse as valid JSON, so the failure comes from the operator's check of
        // the root and not from the JSON parser.
        foreach (var text in new[] { "[]", "7", "\"text\"" })
        {
            var model = RequestFor(key);
            model.responceMultiTypeValue = JsonNode.Parse(text);
            model.callBackResponce!(model);
            Assert.StartsWith(key + ":", model.parseError);
        }
    }

    /// <summary>
    /// An object passes the root check, so the message moves on to the form: file key, colon, then
    /// the quoted name of a missing key.
    /// </summary>
    [Theory]
    [MemberData(nameof(FileKeys))]
    public void An_empty_object_fails_naming_the_first_missing_key(string key)
    {
        var model = RequestFor(key);
        model.responceMultiTypeValue = new JsonObject();
        model.callBackResponce!(model);
        Assert.StartsWith(key + ": key \"", model.parseError);
        Assert.Contains("missing", model.parseError);
    }

    /// <summary>
    /// The same model is used twice, as in a retry. An error left over from the first call would
    /// make the second look failed even though its data was stored.
    /// </summary>
    [Fact]
    public void A_later_good_reply_clears_an_earlier_error()
    {
        var op = new ASLOperator();
        var model = op.PrepareJsonDataToDownloadCC();
        // No reply is set yet, so this call produces the error that the second one must clear.
        op.CallBackToModel(model);
        Assert.NotNull(model.parseError);
        model.responceMultiTypeValue = JsonNode.Parse("""{"ASL": {"BDR": {"H": 1, "M": 2, "L": 3}, "MDH": {}, "MDM": {}, "MDL": {}, "MSH": {}, "MSM": {}, "MSL": {}, "PDH": {}, "PDM": {}, "PDL": {}}}""");
        op.CallBackToModel(model);
        Assert.Null(model.parseError);
        Assert.Equal(1, op.aslData.BasicDropRateHigh);
    }
}
