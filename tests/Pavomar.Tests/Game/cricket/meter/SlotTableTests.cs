/*
 * Checks how slot tables are read and how a ball's result is drawn from a slot. A JSON table goes
 * through SlotsOperator, which stores either the whole file or nothing and reports the key at
 * fault; a Slot is then fed one record and draws from its chances. Reading Slot.Score makes a new
 * draw, so the number and order of reads matter wherever draws are scripted. Scripted draws are
 * put into the static GameRandom.Shared, and those tests restore it in a finally block so that
 * later tests do not receive them.
 */
using System.Text.Json.Nodes;
using Pavomar.Platform;

namespace Pavomar.Tests.Meter;

public class SlotTableTests
{
    [Fact]
    public void TutorialTableHoldsTheScriptedResultsInItsOwnOperator()
    {
        var catalogue = new SlotsOperator();
        var table = catalogue.GetFTUERawSlotData();

        Assert.Equal(21, table.Count);
        Assert.Equal(Enumerable.Range(1, 21), table.Select(s => s.slotNumber));
        var firstRuns = table.Select(s => s.possibilitiesList.Single().r).ToArray();
        // -1 is a wicket: slots 1 to 5 are wickets, slot 6 gives no run, and the runs then rise to
        // 6 in slots 18 to 21. With a single result at chance 100, the slot alone decides the
        // ball.
        Assert.Equal(new[] { -1, -1, -1, -1, -1, 0, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 6, 6, 6, 6 }, firstRuns);
        Assert.All(table, s => Assert.Equal(100, s.possibilitiesList.Single().c));
        // The list counts from 0, so these two are slots 7 and 17.
        Assert.Equal(EnumData.SlotType.VeryBad, table[6].slotType);
        Assert.Equal(EnumData.SlotType.Good, table[16].slotType);

        // The tutorial list leads back to an operator of its own, with its own multiplier, bands
        // and trump lists. A list the catalogue did not hand out leads to the catalogue itself, as
        // the last assertion shows.
        var tutorial = catalogue.TableOperatorFor(table);
        Assert.NotSame(catalogue, tutorial);
        Assert.Equal(4.5f, tutorial.slotMultiplier);
        Assert.Equal(21, tutorial.uiSlotData.Count);
        Assert.Equal(6, tutorial.batsmenTrumpData.possibilitiesList.Single().r);
        Assert.Equal(0, tutorial.bowlerTrumpData.possibilitiesList.Single().r);

        // Nothing of the tutorial leaks into the catalogue's own table, however often it is asked for.
        catalogue.GetFTUERawSlotData();
        // A multiplier of 0 with empty lists is the state before any file has been read.
        Assert.Equal(0f, catalogue.slotMultiplier);
        Assert.Empty(catalogue.uiSlotData);
        Assert.Empty(catalogue.rawSlotsData);
        Assert.Empty(catalogue.batsmenTrumpData.possibilitiesList);
        Assert.Same(catalogue, catalogue.TableOperatorFor(new List<SlotData>()));
    }

    [Fact]
    public void ParsedFileKeepsZeroChancesInTheRecordButNeverInTheSlot()
    {
        var json = MeterFixtures.TutorialJson();
        json["multiplierValue"] = 5.25;
        // Index 3 is slot 4. The file is accepted although the four chances sum to 95, so only the
        // positive ones, 60 + 40, count towards the required 100.
        json["rawSlotsData"]![3]!["pl"] = JsonNode.Parse("""[{"r":0,"c":0},{"r":-1,"c":60},{"r":1,"c":-5},{"r":2,"c":40}]""");
        var op = new SlotsOperator();
        var model = MeterFixtures.Reply(json);

        op.CallBackToModel(model);

        Assert.Null(model.parseError);
        Assert.Equal(5.25f, op.slotMultiplier);
        Assert.Equal(21, op.rawSlotsData.Count);
        Assert.Equal(4, op.rawSlotsData[3].possibilitiesList.Count);

        var slot = new Slot(4);
        slot.AddSlotData(op.rawSlotsData[3]);
        // The record keeps its four entries, but the slot takes over only those with a chance
        // above zero, in file order.
        Assert.Equal(new[] { (-1, 60), (2, 40) }, slot.Draw.defaultPossibilitiesList.Select(p => (p.r, p.c)));
        Assert.Equal("W", slot.outcomeText);
        // Turns the chances into running totals, 60 and then 60 + 40 = 100, which are what a draw
        // is compared with.
        slot.ModifySlotData();
        Assert.Equal(new[] { (-1, 60), (2, 100) }, slot.Draw.modifiedPossibilitiesList.Select(p => (p.r, p.c)));
    }

    /// <summary>A tile names its slot's most likely result whatever the order of the record; of equals, the first listed.</summary>
    [Theory]
    [InlineData("""[{"r":0,"c":20},{"r":-1,"c":80}]""", "W")]
    [InlineData("""[{"r":1,"c":30},{"r":0,"c":10},{"r":6,"c":60}]""", "6")]
    [InlineData("""[{"r":0,"c":50},{"r":-1,"c":50}]""", "0")]
    [InlineData("""[{"r":4,"c":0},{"r":2,"c":100}]""", "2")]
    public void ATileShowsTheMostLikelyResultOfItsSlot(string results, string label)
    {
        var record = new SlotData { slotNumber = 1 };
        foreach (var p in JsonNode.Parse(results)!.AsArray())
            record.possibilitiesList.Add(new PossibilitiesData(p!["r"]!.GetValue<int>(), p["c"]!.GetValue<int>()));
        var slot = new Slot(1);
        slot.AddSlotData(record);
        Assert.Equal(label, slot.outcomeText);
    }

    /// <summary>
    /// A row holds the reason, the change to make and the key the error must name. Indexes count
    /// from 0, so rawSlotsData[8] is slot 9, given the number 8 a second time. The reported key can
    /// differ from the changed path: a missing member is named although its parent was replaced,
    /// and a wrong sum is reported on the list and not on one chance.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "missing multiplier", """{"remove":"multiplierValue"}""", "multiplierValue" },
        { "slot number as text", """{"path":"rawSlotsData[2].sn","value":"three"}""", "rawSlotsData[2].sn" },
        { "runs missing", """{"path":"rawSlotsData[5].pl[0]","value":{"c":100}}""", "rawSlotsData[5].pl[0].r" },
        { "chances add up to 90", """{"path":"rawSlotsData[7].pl[0].c","value":90}""", "rawSlotsData[7].pl" },
        { "repeated slot number", """{"path":"rawSlotsData[8].sn","value":8}""", "rawSlotsData[8].sn" },
        { "five runs", """{"path":"rawSlotsData[9].pl[0].r","value":5}""", "rawSlotsData[9].pl[0].r" },
        { "unknown slot type", """{"path":"rawSlotsData[1].st","value":12}""", "rawSlotsData[1].st" },
        { "band multiplier as text", """{"path":"uiSlotsData[4].sm","value":"lots"}""", "uiSlotsData[4].sm" },
        { "trump list missing", """{"path":"bowlerTrumpData","value":{"sn":1}}""", "bowlerTrumpData.pl" },
        { "slots not a list", """{"path":"rawSlotsData","value":7}""", "rawSlotsData" },
        { "zero multiplier", """{"path":"multiplierValue","value":0}""", "multiplierValue" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileIsRejectedWholeWithAMessageNamingTheKey(string why, string change, string key)
    {
        var json = MeterFixtures.TutorialJson();
        Mutate(json, JsonNode.Parse(change)!.AsObject());
        var op = new SlotsOperator();
        var model = MeterFixtures.Reply(json);

        op.CallBackToModel(model);

        Assert.NotNull(model.parseError);
        Assert.Contains("SLOTDATA", model.parseError);
        Assert.Contains($"\"{key}\"", model.parseError);
        // A mistake in the bands or a trump list must leave the slots empty too, so nothing may be
        // stored until the whole file has passed.
        Assert.True(op.rawSlotsData.Count == 0, why);
        Assert.Empty(op.uiSlotData);
        Assert.Equal(0f, op.slotMultiplier);
        Assert.Empty(op.bowlerTrumpData.possibilitiesList);

        // AddValuesToList throws where CallBackToModel puts the message into the model, so the key
        // can be compared exactly here.
        var direct = Assert.Throws<CatalogueParseException>(() => new SlotsOperator().AddValuesToList(MeterFixtures.Reply(json), new List<SlotData>()));
        Assert.Equal(key, direct.JsonKey);
    }

    [Fact]
    public void RepeatedMemberNameIsReportedNotThrown()
    {
        // The searched text must match the table's spacing exactly: Replace changes nothing when
        // it finds no match, and the file would then parse without an error.
        string text = SlotsOperator.TutorialTableJson.Replace("\"multiplierValue\": 4.5,", "\"multiplierValue\": 4.5, \"multiplierValue\": 3,");
        var op = new SlotsOperator();
        var model = MeterFixtures.Reply(CatalogueJson.Parse("SLOTDATA", text));
        op.CallBackToModel(model);
        Assert.StartsWith("SLOTDATA", model.parseError);
        Assert.Empty(op.rawSlotsData);
    }

    [Fact]
    public void SlotTableWithTwentySlotsIsRejected()
    {
        var json = MeterFixtures.TutorialJson();
        // Index 20 is slot 21, the last one, so the remaining numbers are still 1 to 20 in order
        // and only the count is wrong.
        json["rawSlotsData"]!.AsArray().RemoveAt(20);
        var ex = Assert.Throws<CatalogueParseException>(() => new SlotsOperator().AddValuesToList(MeterFixtures.Reply(json), new List<SlotData>()));
        Assert.Equal("rawSlotsData", ex.JsonKey);
        Assert.Contains("20 slots", ex.Message);
    }

    [Fact]
    public void RequestAsksForTheSlotFileAndIgnoresCollectionReplies()
    {
        var op = new SlotsOperator();
        var request = op.PrepareJsonDataToDownloadCC();
        Assert.Equal("SLOTDATA", request.key);
        Assert.False(request.collectionType);
        Assert.NotNull(request.callBackResponce);

        // The reply is valid both times and only the collection flag changes, so the flag alone
        // explains why the first call stores nothing.
        request.responceMultiTypeValue = MeterFixtures.TutorialJson();
        request.collectionType = true;
        request.callBackResponce!(request);
        Assert.Empty(op.rawSlotsData);

        request.collectionType = false;
        request.callBackResponce!(request);
        Assert.Equal(21, op.rawSlotsData.Count);
    }

    [Fact]
    public void BuiltInSlotFileParsesAndEverySlotCanBeDrawn()
    {
        var op = SlotsOperator.FromBuiltInCopy();
        Assert.Equal(21, op.rawSlotsData.Count);
        Assert.True(op.slotMultiplier > 0f);
        Assert.NotEmpty(op.uiSlotData);
        // The wicket end really is the wicket end, and the six end the six end.
        Assert.Contains(op.rawSlotsData.Single(s => s.slotNumber == 1).possibilitiesList, p => p.r == -1);
        Assert.Contains(op.rawSlotsData.Single(s => s.slotNumber == 21).possibilitiesList, p => p.r == 6);

        // The script repeats 0, 100, and a slot uses two draws. Draw 0 is reached by the first
        // running total and 100 only by the last, so the reads give the first and last results of
        // the record. This relies on both of those having a chance above zero.
        GameRandom.Shared = new ScriptedRandom(0, 100);
        try
        {
            foreach (var record in op.rawSlotsData)
            {
                var slot = new Slot(record.slotNumber);
                slot.AddSlotData(record);
                Assert.Equal(record.possibilitiesList[0].r, slot.Score);
                Assert.Equal(record.possibilitiesList[^1].r, slot.Score);
            }
        }
        finally { GameRandom.Shared = new GameRandom(); }
    }

    private static void Mutate(JsonObject root, JsonObject change)
    {
        // Removal works on members of the root only, and the rest of the method is skipped.
        if (change["remove"] is JsonNode remove) { root.Remove(remove.GetValue<string>()); return; }
        string path = change["path"]!.GetValue<string>();
        // The path becomes plain steps: "rawSlotsData[5].pl[0].r" gives rawSlotsData, 5, pl, 0, r.
        // Numeric steps are list indexes, the others member names.
        var parts = path.Replace("]", "").Split('.', '[');
        JsonNode node = root;
        // Stops one step early, because the last step has to be assigned through its parent.
        for (int i = 0; i < parts.Length - 1; i++)
            node = int.TryParse(parts[i], out int idx) ? node[idx]! : node[parts[i]]!;
        // A JsonNode can have only one parent, and this value still belongs to the change object;
        // without the clone the assignment below would throw.
        var value = change["value"]!.DeepClone();
        string last = parts[^1];
        if (int.TryParse(last, out int li)) node[li] = value; else node[last] = value;
    }
}

public class SlotDrawTests
{
    /// <summary>
    /// Feeds the results straight into a slot, past the file's check for a sum of 100, so a test
    /// can use totals that fall short.
    /// </summary>
    private static Slot FedSlot(params (int r, int c)[] results)
    {
        var data = new SlotData { slotNumber = 1 };
        foreach (var (r, c) in results) data.possibilitiesList.Add(new PossibilitiesData(r, c));
        var slot = new Slot(1);
        slot.AddSlotData(data);
        return slot;
    }

    /// <summary>
    /// The chances 10, 40 and 50 give running totals 10, 50 and 100. A draw equal to a total still
    /// belongs to it, so 10 is a wicket and 11 the first draw that gives 1 run.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(10, -1)]
    [InlineData(11, 1)]
    [InlineData(50, 1)]
    [InlineData(51, 4)]
    [InlineData(100, 4)]
    public void DrawPicksTheFirstRunningTotalThatReachesTheNumber(int draw, int expected)
    {
        GameRandom.Shared = new ScriptedRandom(draw);
        try
        {
            var slot = FedSlot((-1, 10), (1, 40), (4, 50));
            Assert.Equal(expected, slot.Score);
            Assert.Equal(draw, slot.Draw.random);
        }
        finally { GameRandom.Shared = new GameRandom(); }
    }

    [Fact]
    public void DrawAboveTheSlotsTotalKeepsTheSlotsPreviousResult()
    {
        // Four draws for the four reads of Score below, against running totals of 50 and 90.
        GameRandom.Shared = new ScriptedRandom(95, 30, 91, 90);
        try
        {
            var slot = FedSlot((2, 50), (3, 40));
            Assert.Equal(0, slot.Score);   // nothing reaches 95 on the first draw: still 0
            Assert.Equal(2, slot.Score);
            Assert.Equal(2, slot.Score);   // 91 is above 90: the 2 stays
            // 90 equals the last running total and so still gives 3, while 91 gave nothing new.
            Assert.Equal(3, slot.Score);
            Assert.Equal(2, slot.Draw.modifiedPossibilitiesList.Count);   // the running list is built once
        }
        finally { GameRandom.Shared = new GameRandom(); }
    }

    [Fact]
    public void DrawCoversZeroToHundredBothIncluded()
    {
        // The fixed seed makes the run repeatable, and 5000 draws over 101 numbers leave hardly
        // any chance of missing one. UpdateScore draws once without the result being read.
        GameRandom.Shared = new GameRandom(7);
        try
        {
            var slot = FedSlot((0, 100));
            var seen = new HashSet<int>();
            for (int i = 0; i < 5000; i++) { slot.UpdateScore(); seen.Add(slot.Draw.random); }
            Assert.Equal(101, seen.Count);
            Assert.Equal(0, seen.Min());
            Assert.Equal(100, seen.Max());
        }
        finally { GameRandom.Shared = new GameRandom(); }
    }

    [Fact]
    public void TrumpDrawUsesTheMetersListAndIsReportedEvenWhenTheListIsEmpty()
    {
        var host = new HeadlessHost();
        var (meter, listener) = MeterFixtures.TutorialMeter();
        listener.IsPlayerBatting = true;
        // Slot 3 is a wicket in the tutorial table, so a 6 can only come from the batting trump
        // list.
        var slot = meter.Slots.slotsList[2];
        slot.isBatsmenTrumpZone = true;
        Assert.Equal(6, slot.Score);
        Assert.Equal(("Trump_Activated_Batting", "Yes"), (listener.Events[^1].Name, listener.Events[^1].Params["InFavour"]));

        // The batting flag is still set, and the last event must now be the bowling one. It says
        // No because the player is batting, so a bowling trump works against him.
        meter.Slots.bowlerTrumpPossibilityList.Clear();
        slot.isBowlerTrumpZone = true;
        Assert.Equal(6, slot.Score);   // an empty list leaves the previous result
        Assert.Equal(("Trump_Activated_Bowling", "No"), (listener.Events[^1].Name, listener.Events[^1].Params["InFavour"]));
        host.Step();
    }
}
