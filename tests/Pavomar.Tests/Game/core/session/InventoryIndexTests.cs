/*
 * Changes the inventory of a `SessionDataOperator` and compares `Find` and `FirstOfType` with a
 * linear scan, then checks the text a save writes. The look-up tests rest on one rule: when a key
 * occurs more than once, the entry nearest the front of `rdl` is the one read and added to. The
 * save tests work on `DataManager.SessionFileText`, first against an object merged by hand and
 * then through a round trip of reading, splitting and applying. `ListChanges` and `Maps` supply
 * the cases for the two theories.
 */
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Session;

/// <summary>
/// The inventory's look-ups by (type, id) against the plain first-match scan of its list, also when the list is changed
/// behind the session's back, and the local file's text of a save against the file written through a copied object.
/// </summary>
public class InventoryIndexTests
{
    /// <summary>
    /// Serves as the reference answer: it walks `rdl` from the front, skips null entries and
    /// returns null if nothing matches. `Assert.Same` against it proves that the very same object
    /// is found, not just one with equal values.
    /// </summary>
    private static RewardData? Scan(InventoryRewardSessionDataList inv, EnumData.CurrencyType t, string? s) =>
        inv.rdl.FirstOrDefault(r => r != null && r.rt == t && r.s == s);

    /// <summary>
    /// Each name selects a branch of the switch in the test below, so a name added here needs a
    /// branch there, or the list stays unchanged and the case proves nothing new.
    /// </summary>
    public static TheoryData<string> ListChanges() => new() { "append", "insert-front", "remove", "new-list", "clear" };

    [Theory]
    [MemberData(nameof(ListChanges))]
    public void Look_ups_find_the_first_matching_entry_after_the_list_is_changed_directly(string change)
    {
        var s = new SessionDataOperator();
        foreach (var id in new[] { "A", "B", "C" }) s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, 2, id));
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.XpTokens, 5, null));
        var inv = s.GetInventoryRewardDataFromSession()!;
        // This look-up has to come before the switch. Without it an index could be built after the
        // change, and a stale one would go unnoticed.
        Assert.NotNull(inv.Find(EnumData.CurrencyType.CricketerCard, "B")); // the index is built

        switch (change)
        {
            case "append": inv.rdl.Add(new RewardData(EnumData.CurrencyType.CricketerCard, 9, "D")); break;
            // Puts a second "C" (count 9) ahead of the one with count 2, so an index that still
            // points to the older entry returns the wrong object.
            case "insert-front": inv.rdl.Insert(0, new RewardData(EnumData.CurrencyType.CricketerCard, 9, "C")); break;
            case "remove": inv.rdl.RemoveAt(0); break;
            // Replaces the list object itself, so watching only the old list for changes would not
            // be enough.
            case "new-list": inv.rdl = new List<RewardData> { new(EnumData.CurrencyType.CricketerCard, 4, "C") }; break;
            case "clear": inv.rdl.Clear(); break;
        }

        // Covers keys that are present, removed, never added ("Z", and the power-up type) and
        // without an id. Where the scan gives null, `Find` must give null too.
        foreach (var t in new[] { EnumData.CurrencyType.CricketerCard, EnumData.CurrencyType.PowerUpCard, EnumData.CurrencyType.XpTokens })
            foreach (var id in new[] { "A", "B", "C", "D", "Z", null })
                Assert.Same(Scan(inv, t, id), inv.Find(t, id));
        Assert.Same(inv.rdl.FirstOrDefault(r => r.rt == EnumData.CurrencyType.XpTokens), inv.FirstOfType(EnumData.CurrencyType.XpTokens));
        Assert.Same(inv.rdl.FirstOrDefault(r => r.rt == EnumData.CurrencyType.CricketerCard), inv.FirstOfType(EnumData.CurrencyType.CricketerCard));

        // Adding goes on from the changed list: one entry per key, counts added to the first.
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, 1, "C"));
        // After "insert-front" two entries have the key "C", so the count takes only the one the
        // scan returns. For "remove" and "append" it is the "C" from the setup, and for "clear" a
        // newly added one.
        Assert.Equal(1, inv.rdl.Count(r => r.rt == EnumData.CurrencyType.CricketerCard && r.s == "C" && r == Scan(inv, r.rt, r.s)));
        Assert.Same(Scan(inv, EnumData.CurrencyType.CricketerCard, "C"), s.GetInventoryData(EnumData.CurrencyType.CricketerCard, "C"));
    }

    [Fact]
    public void A_loaded_list_with_a_key_twice_adds_to_and_reads_its_first_entry()
    {
        var s = new SessionDataOperator();
        // Loaded data may hold the same key twice, which adding through the session would not
        // produce, so the list is set up directly.
        s.rewardSessionDataList = new InventoryRewardSessionDataList
        {
            rdl = { new(EnumData.CurrencyType.CricketerCard, 2, "A"), new(EnumData.CurrencyType.CricketerCard, 7, "A"), new(EnumData.CurrencyType.XpTokens, 1, "x"), new(EnumData.CurrencyType.XpTokens, 4, "y") },
        };
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, 3, "A"));
        s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.XpTokens, 10, null));
        var rdl = s.rewardSessionDataList.rdl;
        // The card adds 3 to the first "A" (2 + 3 = 5) and leaves the 7 alone. The tokens come
        // with a null id, yet go to the first token entry (1 + 10 = 11) and leave the 4.
        Assert.Equal(new[] { 5, 7, 11, 4 }, rdl.Select(r => r.c));
        Assert.Same(rdl[0], s.GetInventoryData(EnumData.CurrencyType.CricketerCard, "A"));
        // The id plays no part for `XpTokens`: asking for "y" returns the entry with the id "x",
        // since it is the first of its type.
        Assert.Same(rdl[2], s.GetInventoryData(EnumData.CurrencyType.XpTokens, "y"));
    }

    public static TheoryData<string, string, string> Maps() => new()
    {
        { """{"PN":"Ann","LSN":3}""", """{"RSD":"{\"rdl\":[]}","TSC":""}""", "plain" },
        { """{"PN":"<é & \"q\" \u2028>","X":null,"N":1.5e3,"O":{"a":[1,true]}}""", """{"RSD":"</script>+'"}""", "escapes and nulls" },
        { """{"PN":"Ann","RSD":"basic's copy","LSN":3}""", """{"RSD":"attachment's copy","TSC":"t"}""", "a key in both maps" },
        { """{}""", """{}""", "empty" },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_session_file_text_is_the_text_of_both_maps_copied_into_one_object(string basic, string attachments, string why)
    {
        // The label only tells the rows apart in the test results.
        _ = why;
        // A transfer carries its maps either in the builder properties or in the received ones,
        // and the text must come out the same from both.
        foreach (bool received in new[] { false, true })
        {
            var transfer = new UploadDownloadModel();
            var b = JsonNode.Parse(basic)!.AsObject();
            var a = JsonNode.Parse(attachments)!.AsObject();
            if (received) { transfer.multiTypeDictionary = b; transfer.multiTypeDictionary2 = a; }
            else { transfer.multiTypeDictionaryBuilder = b; transfer.multiTypeDictionaryBuilder2 = a; }

            // The values are cloned because a `JsonNode` can have only one parent. Attachments are
            // copied last, so they win a shared key, but the key keeps its first position: the
            // third row gives PN, RSD with the attachment's text, LSN, TSC.
            var file = new JsonObject();
            foreach (var (k, v) in b) file[k] = v?.DeepClone();
            foreach (var (k, v) in a) file[k] = v?.DeepClone();
            Assert.Equal(file.ToJsonString(), DataManager.SessionFileText(transfer));
        }
    }

    [Fact]
    public void A_big_inventory_saves_and_loads_back_whole()
    {
        using var kit = new SessionTestKit();
        var s = kit.Session;
        // The ids are all different, so this makes 2000 entries, with counts running from 1 to 7.
        for (int i = 0; i < 2000; i++) s.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, i % 7 + 1, "C" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        string text = DataManager.SessionFileText(s.PrepareJsondataToUploadCC(local: true));
        var saved = SessionDataOperator.ReadSavedSession(text, out var error);
        Assert.True(saved != null, error);
        var split = DataManager.Split(saved!);
        var back = new SessionDataOperator();
        back.ApplySavedSession(split.multiTypeDictionary!, split.multiTypeDictionary2);
        Assert.Equal(s.rewardSessionDataList!.rdl.Select(r => (r.rt, r.c, r.s)), back.rewardSessionDataList!.rdl.Select(r => (r.rt, r.c, r.s)));
        // 1234 % 7 is 2, so the entry "C1234" was added with count 3.
        Assert.Equal(1234 % 7 + 1, back.GetInventoryData(EnumData.CurrencyType.CricketerCard, "C1234").c);
    }
}
