/*
 * Drives the designer options panel through its buttons, dropdowns and fields over the fixture's
 * home screen. Each test starts with the panel open on its main row; most open a settings page,
 * edit it, and then read the options file to see what was or was not written. Typed text stays in
 * the fields until Confirm, Apply or a slot switch takes it, so the file's text is often compared
 * before and after. Closing the panel ends it, and opening it again gives a new one, so tests that
 * reopen must fetch the new reference from the hub.
 */
using Pavomar.Platform;
using Pavomar.Tests.Meta;

namespace Pavomar.Tests.Tools;

/// <summary>The designer options panel over the sample player's home screen, driven as a designer would.</summary>
public sealed class DesignerPanelTests : IDisposable
{
    private readonly MetaFixture _f = new();
    /// <summary>
    /// Refers to the panel opened by the constructor, and keeps doing so after that panel is
    /// closed; tests that reopen use the hub's configSettings instead.
    /// </summary>
    private readonly ConfigSettings _panel;

    public DesignerPanelTests()
    {
        _f.Hub.DesignButtonAction();
        _panel = _f.Hub.configSettings!;
        // Runs one frame after the panel is made, before a test touches its controls.
        _f.Host.Step();
    }

    /// <summary>
    /// Play turns this static switch on, and leaving it on would change how later tests run.
    /// </summary>
    public void Dispose() => GameConstants.ENABLE_CONFIG_DATA = false;

    private UITestDriver Ui => _f.Ui;

    /// <summary>Replaces a field's text as typed and ends the edit.</summary>
    private void Enter(string field, string text) => Ui.Type(field, new string('\b', 16) + text + "\n");

    /// <summary>Picks an option from the open list (options far down the list are set as the list's scroll would reach them).</summary>
    private void Choose(string dropdown, int index)
    {
        if (index >= 6)
        {
            // Setting the value has to reach the panel's change handling as a click does: the slot
            // test picks index 20 this way and expects the panel to follow.
            Ui.Find<Dropdown>(dropdown).value = index;
            _f.Host.Step();
            return;
        }
        Ui.Click(dropdown);
        // The list exists only once the click has opened it. The colon closes the number, so index
        // 1 cannot match an entry such as "Item 10:".
        var item = Ui.Find<Dropdown>(dropdown).ListObject!.SelfAndDescendants().First(g => g.name.StartsWith("Item " + index + ":", StringComparison.Ordinal));
        Ui.Click(item);
    }

    /// <summary>
    /// Needs the constructor's panel to be on its main row, since the settings button is pressed
    /// from there.
    /// </summary>
    private void OpenPage(int index)
    {
        Ui.Click("SettingsButton");
        Ui.Click("MenuButton" + index);
        Assert.Equal(DesignerView.Page, _panel.View);
    }

    private string FieldText(string name) => Ui.Find<InputField>(name).text;

    /// <summary>
    /// A new reader over the same folder takes the values from disk, not from the panel's memory.
    /// With no built-in copy, a missing file gives empty options instead of seeded ones that could
    /// pass for a save.
    /// </summary>
    private ConfigSettingsInfo Saved() => new ConfigSettingsFile(Path.GetDirectoryName(_panel.File.FilePath)!, () => null).LoadOrCreateFile();

    private string FileText() => File.ReadAllText(_panel.File.FilePath);

    [Fact]
    public void TheDesignActionOpensTheMainRowOverAHiddenHomeAndBackBringsHomeBack()
    {
        Assert.Equal(DesignerView.MainRow, _panel.View);
        // A newly opened panel starts the target as a chase with 0 overs.
        Assert.True(_f.Hub.temptarget is { chase: true, overs: 0 });
        Assert.False(_f.Router.homeRef!.gameObject.activeSelf);
        Assert.True(Ui.Exists("PlayButton"));
        Assert.False(File.Exists(_panel.File.FilePath)); // nothing is read before a page opens

        Ui.Click("BackButton");
        // The panel may be destroyed at once or only marked closed until the frame ends, so any of
        // these states is accepted before the next step.
        Assert.True(_panel.IsDestroyed || !_panel.gameObject.IsAlive || _panel.View == DesignerView.Closed);
        _f.Host.Step();
        Assert.True(_f.Router.homeRef!.gameObject.activeSelf);
        Assert.False(_f.Router.bottomHUD.IsTabPressable(MetaTab.Home));
        Assert.False(Ui.Exists("PlayButton"));

        // The device back key closes a new panel too, from the settings area as from the main row.
        _f.Hub.DesignButtonAction();
        var second = _f.Hub.configSettings!;
        Assert.NotSame(_panel, second);
        Ui.Click("SettingsButton");
        _f.PressBack();
        // From the settings area the back key closes the whole panel; it does not return to the
        // main row first.
        Assert.Equal(DesignerView.Closed, second.View);
        Assert.True(_f.Router.homeRef!.gameObject.activeSelf);
    }

    [Fact]
    public void TheFirstPageSeedsTheFileAndTheSideSwitchDropsTypedValues()
    {
        OpenPage(0);
        Assert.True(File.Exists(_panel.File.FilePath));
        string seeded = FileText();
        // Field i belongs to the gem colour with enum value i, as the saved entries at the end of
        // this test confirm.
        Assert.Equal(new[] { "22", "24", "26", "20", "30", "28" }, Enumerable.Range(0, 6).Select(i => FieldText("GemValue" + i)));

        Enter("GemValue0", "99");
        Choose("GemSideDropdown", 1);
        Assert.False(_panel.isBattingGemValues);
        Assert.Equal(new[] { "26", "22", "20", "28", "24", "30" }, Enumerable.Range(0, 6).Select(i => FieldText("GemValue" + i)));
        Choose("GemSideDropdown", 0);
        Assert.Equal("22", FieldText("GemValue0")); // the typed 99 is gone
        // Switching sides reloads the fields from the loaded options and writes nothing, so the
        // file still has its seeded text.
        Assert.Equal(seeded, FileText());

        // Confirm stores six entries for the side shown, as the last record of the list.
        Enter("GemValue4", "31");
        Ui.Click("ConfirmButton");
        Assert.Equal(DesignerView.MainRow, _panel.View);
        Assert.Equal(DesignerTexts.Saved, _panel.Message);
        var saved = Saved();
        // The seed lists batting first; confirming removes that record and adds the new one at the
        // end, so the order turns round. A side must therefore be looked up by isBattingGems and
        // not by its position.
        Assert.Equal(new[] { false, true }, saved.PlayerGemValueInfos.Select(p => p.isBattingGems));
        var batting = saved.PlayerGemValueInfos[1].GemInfos;
        Assert.Equal(Enumerable.Range(0, 6).Select(i => (EnumData.GemColors)i), batting.Select(g => g.GemColorType));
        Assert.Equal(new[] { 22, 24, 26, 20, 31, 28 }, batting.Select(g => g.GemValue));
    }

    [Fact]
    public void ConfirmingTheGemPageWithoutABattingRecordAddsOneAtTheEnd()
    {
        // The file is written before any page has been opened to seed it, so its folder has to be
        // made first, here while the path is passed along.
        File.WriteAllText(_panel.File.FilePath.Also(p => Directory.CreateDirectory(Path.GetDirectoryName(p)!)),
            "{\"PlayerGemValueInfos\":[{\"isBattingGems\":false,\"GemInfos\":[]}]}");
        OpenPage(0);
        // With no batting record to show, the page starts from zeros, and Confirm stores those
        // zeros together with the typed 7.
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal("0", FieldText("GemValue" + i)));
        Enter("GemValue2", "7");
        Ui.Click("ConfirmButton");
        var saved = Saved().PlayerGemValueInfos;
        Assert.Equal(new[] { false, true }, saved.Select(p => p.isBattingGems));
        Assert.Equal(new[] { 0, 0, 7, 0, 0, 0 }, saved[1].GemInfos.Select(g => g.GemValue));
    }

    [Fact]
    public void TheSlotSwitchKeepsTypedChancesAndConfirmWritesThemWithTheOpenSlot()
    {
        OpenPage(1);
        Assert.Equal(new[] { "25", "75", "-1", "-1", "-1", "-1", "-1" }, Enumerable.Range(0, 7).Select(i => FieldText("Chance" + i)));
        Enter("Chance0", "55");
        // Dropdown indexes start at 0 and slot numbers at 1, so index 20 is saved as SlotIndex 21.
        Choose("SlotDropdown", 20); // slot 21
        Assert.Equal(20, _panel.scoreSlotIndex);
        Enter("Chance6", "12");
        Choose("SlotDropdown", 0);
        Assert.Equal("55", FieldText("Chance0"));
        Choose("SlotDropdown", 5); // slot 6, left as the file has it
        Ui.Click("ConfirmButton");

        var slots = Saved().ScoreProbabilityInfos;
        // The count stays at 21 because a saved slot replaces its old record; slot 1 is saved
        // twice here and still appears once.
        Assert.Equal(21, slots.Count);
        // Each saved slot moved to the end, in the order saved: 1, 21, 1 again, then the open slot 6.
        Assert.Equal(new[] { 21, 1, 6 }, slots.TakeLast(3).Select(s => s.SlotIndex));
        var one = slots.Single(s => s.SlotIndex == 1);
        // Chance fields count from 0 and score types from 1, so Chance0 is stored as type 1 and
        // Chance6 as type 7, which is Six.
        Assert.Equal(Enumerable.Range(1, 7).Select(i => (EnumData.ScoreType)i), one.ChanceInfos.Select(c => c.ScoreType));
        Assert.Equal(55, one.ChanceInfos[0].ChanceProbability);
        Assert.Equal((EnumData.SlotType.Good, 12), (slots.Single(s => s.SlotIndex == 21).SlotType, slots.Single(s => s.SlotIndex == 21).ChanceInfos[6].ChanceProbability));
        Assert.Equal(EnumData.SlotType.VeryBad, slots.Single(s => s.SlotIndex == 6).SlotType);
        Assert.Equal(21, _panel.slotTypeList.Count);
        Assert.Equal(("1.ExtremeBad", "21.Good"), (_panel.slotTypeList[0], _panel.slotTypeList[20]));
    }

    /// <summary>
    /// The pairs 5 and 6, and 21 and 22, stand on either side of a band's edge. Zero and negative
    /// numbers fall into the lowest band instead of failing, and the bands go on above the meter's
    /// 21 slots.
    /// </summary>
    [Theory]
    [InlineData(1, EnumData.SlotType.ExtremeBad)]
    [InlineData(5, EnumData.SlotType.ExtremeBad)]
    [InlineData(6, EnumData.SlotType.VeryBad)]
    [InlineData(8, EnumData.SlotType.Bad)]
    [InlineData(16, EnumData.SlotType.Fair)]
    [InlineData(21, EnumData.SlotType.Good)]
    [InlineData(22, EnumData.SlotType.VeryGood)]
    [InlineData(26, EnumData.SlotType.Excellent)]
    [InlineData(31, EnumData.SlotType.Best)]
    [InlineData(0, EnumData.SlotType.ExtremeBad)]
    [InlineData(-4, EnumData.SlotType.ExtremeBad)]
    public void SlotNumbersFallInTheirBands(int slotNumber, EnumData.SlotType band) => Assert.Equal(band, ConfigSettings.GetSlotType(slotNumber));

    [Fact]
    public void TheTimingPageAppliesTypedValuesAndSavesOneEntryPerMeterSlot()
    {
        OpenPage(2);
        var dropdown = Ui.Find<Dropdown>("TimingDropdown");
        Assert.Equal(21, dropdown.options.Count);
        // An option's text is the slot number counted from 1, a dot, and the slot's present value.
        Assert.Equal("1. -444", dropdown.options[0].text);
        Choose("TimingDropdown", 3);
        Enter("TimingField", "35");
        Enter("TimingField", "36"); // typed but not applied: never saved
        // Apply reads whatever text is in the field when it is pressed, so putting 35 back without
        // a change event is enough for 35 to be applied.
        Ui.Find<InputField>("TimingField").SetTextWithoutNotify("35");
        Ui.Click("ApplyButton");
        Assert.Equal("4. 35", dropdown.options[3].text);
        Choose("TimingDropdown", 5);
        Enter("TimingField", "99");
        Ui.Click("ConfirmButton");
        var timing = Saved().TimingMeterSectionInfo;
        // All 21 entries are written although only one was changed, with indexes that start at 0.
        Assert.Equal(Enumerable.Range(0, 21), timing.Select(t => t.SlotIndex));
        Assert.Equal(35, timing[3].SlotValue);
        // This is the value the slot already had; Confirm saves applied values and ignores text
        // still waiting in the field.
        Assert.Equal(-131, timing[5].SlotValue); // 99 was typed, not applied
    }

    [Fact]
    public void ResetClearsThePageAndOnlyConfirmWritesTheZeros()
    {
        OpenPage(2);
        string before = FileText();
        Ui.Click("ResetButton2");
        Assert.Equal("1. 0", Ui.Find<Dropdown>("TimingDropdown").options[0].text);
        // Leaving the settings area closes the panel and drops the reset, which had changed only
        // what the panel held.
        Ui.Click("SettingsBackButton");
        Assert.Equal(DesignerView.Closed, _panel.View);
        Assert.Equal(before, FileText());

        _f.Hub.DesignButtonAction();
        var panel = _f.Hub.configSettings!;
        _f.Host.Step();
        OpenPage2(panel, 2);
        Ui.Click("ResetButton2");
        Ui.Click("ConfirmButton");
        Assert.Equal(Enumerable.Repeat(0, 21), Saved().TimingMeterSectionInfo.Select(t => t.SlotValue));

        OpenPage2(panel, 3);
        // Saving the timing page leaves the drop tiers alone, so tier 1 still shows the seed's 36.
        Assert.Equal("36", FieldText("Tier1"));
        Ui.Click("ResetButton3");
        Assert.Equal(new[] { "0", "0", "0" }, new[] { FieldText("Tier1"), FieldText("Tier2"), FieldText("Tier3") });
        Enter("Tier2", "70");
        Ui.Click("ConfirmButton");
        var d = Saved().BaseDropProbabitlityInfo;
        Assert.Equal((0, 70, 0), (d.GemsTier1, d.GemsTier2, d.GemsTier3));
    }

    /// <summary>
    /// Takes the same steps as OpenPage but checks the panel passed in, for tests that have closed
    /// the first one and opened another.
    /// </summary>
    private void OpenPage2(ConfigSettings panel, int index)
    {
        Ui.Click("SettingsButton");
        Ui.Click("MenuButton" + index);
        Assert.Equal(DesignerView.Page, panel.View);
    }

    /// <summary>
    /// Spaces around a number are dropped, and a lone minus sign or a fraction is refused.
    /// 99999999999 is refused because it is above the largest int, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("", true, 0)]
    [InlineData(" 7 ", true, 7)]
    [InlineData("-3", true, -3)]
    [InlineData("-", false, 0)]
    [InlineData("abc", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("99999999999", false, 0)]
    public void ANumberFieldTakesWholeNumbersAndEmptyAsZero(string text, bool ok, int value)
    {
        Assert.Equal(ok, ConfigSettings.TryReadNumber(text, out int read));
        // The out value is compared only on success, so these tests promise nothing about it after
        // a refusal.
        if (ok) Assert.Equal(value, read);
    }

    [Fact]
    public void TextThatIsNotAWholeNumberIsRefusedWithAMessageAndNothingIsWritten()
    {
        OpenPage(3);
        string before = FileText();
        Enter("Tier1", "-");
        Ui.Click("ConfirmButton");
        Assert.Equal(DesignerView.Page, _panel.View);
        Assert.Contains("TIER 1", _panel.Message);
        Assert.Equal(before, FileText());
        // The loaded options must stay as they were too; otherwise a later save from this panel
        // could write a value that had been refused.
        Assert.Equal(36, _panel.configSettingsInfo.BaseDropProbabitlityInfo.GemsTier1);

        Enter("Tier1", "99999999999");
        Ui.Click("ConfirmButton");
        Assert.Equal(DesignerView.Page, _panel.View);
        Assert.Equal(before, FileText());

        // A slot switch with a bad chance keeps the slot; an apply with a bad value applies nothing.
        Ui.Click("SettingsBackButton");
        _f.Hub.DesignButtonAction();
        var panel = _f.Hub.configSettings!;
        _f.Host.Step();
        OpenPage2(panel, 1);
        Enter("Chance1", "-");
        Choose("SlotDropdown", 4);
        Assert.Equal(0, panel.scoreSlotIndex);
        // The dropdown has to jump back from the 4 just chosen to 0, or it would name slot 5 while
        // the fields still held slot 1's chances.
        Assert.Equal(0, Ui.Find<Dropdown>("SlotDropdown").value);
        // Chance1 is the second outcome, the wicket, and the message names it so that the designer
        // can find the bad field.
        Assert.Contains("WICKET", panel.Message);
        Ui.Click("SettingsBackButton");

        _f.Hub.DesignButtonAction();
        panel = _f.Hub.configSettings!;
        _f.Host.Step();
        OpenPage2(panel, 2);
        Enter("TimingField", "-");
        Ui.Click("ApplyButton");
        Assert.Equal("1. -444", Ui.Find<Dropdown>("TimingDropdown").options[0].text);
        Assert.Equal(-444, panel.timingValuePairs[0]);
    }

    [Fact]
    public void AFailedWriteChangesNothingAndSaysSo()
    {
        OpenPage(3);
        string before = FileText();
        // A folder standing where the temporary file belongs makes the save fail.
        Directory.CreateDirectory(_panel.File.FilePath + SafeFile.TempSuffix);
        Enter("Tier3", "5");
        Ui.Click("ConfirmButton");
        Assert.Equal(DesignerView.Page, _panel.View);
        Assert.StartsWith("The options file could not be written", _panel.Message);
        Assert.Equal(before, FileText());
        // Memory keeps the old 30 along with the file, so the two still agree after a failed save.
        Assert.Equal(30, _panel.configSettingsInfo.BaseDropProbabitlityInfo.GemsTier3);
    }

    [Fact]
    public void TheMainRowSetsTheSideAndOversAndPlayStartsTheMatchWithTheDesignFlagOn()
    {
        var target = _f.Hub.temptarget!;
        // Option 1 is the defending side, so chase turns false.
        Choose("SideDropdown", 1);
        Assert.False(target.chase);
        Enter("OversField", "3");
        Assert.Equal(3, target.overs);
        Enter("OversField", "");
        // An empty overs field means 2 here, unlike the number fields on the pages, where empty is
        // read as 0. A typed 0 is kept as 0.
        Assert.Equal(2, target.overs);
        Enter("OversField", "0");
        Assert.Equal(0, target.overs);
        Enter("OversField", "-");
        // A refused entry leaves the last accepted number in place, both for text that is no
        // number and for 51 below.
        Assert.Equal(0, target.overs);
        Assert.Contains("OVERS", _panel.Message);
        Enter("OversField", "51");
        Assert.Equal(0, target.overs);

        // The target still holds an accepted 0, so Play must check the field's text again and not
        // rely on the target alone.
        Ui.Click("PlayButton"); // refused: the field still holds 51
        Assert.False(GameConstants.ENABLE_CONFIG_DATA);
        Assert.DoesNotContain("PlayCoreGame", _f.Hub.Calls);
        Enter("OversField", "1");
        Choose("SideDropdown", 0);
        Ui.Click("PlayButton");
        Assert.True(GameConstants.ENABLE_CONFIG_DATA);
        Assert.Contains("PlayCoreGame", _f.Hub.Calls);
        Assert.True(target is { chase: true, overs: 1 });
        Assert.False(File.Exists(_panel.File.FilePath)); // Play saves nothing
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs an action on a value and hands the same value back, so that a preparing step can sit
    /// inside an argument.
    /// </summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
