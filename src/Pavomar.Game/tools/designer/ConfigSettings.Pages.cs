using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

// The four pages: each is filled from the panel's copy of the options and saved back into it.
public sealed partial class ConfigSettings
{
    private Dropdown _playerDropDown = null!, _divisionDropDown = null!, _timingMeterDropDown = null!;
    private readonly InputField[] _gemsCountFields = new InputField[6];
    private readonly InputField[] _scoreValueFields = new InputField[7];
    private readonly InputField[] _gemTierFields = new InputField[3];
    private InputField _timingMeterField = null!;

    /// <summary>
    /// A numeric field's number: an empty text is 0, any other text must be a whole decimal number (a sign allowed)
    /// that fits an int; false otherwise.
    /// </summary>
    public static bool TryReadNumber(string? text, out int value)
    {
        value = 0;
        var t = (text ?? "").Trim();
        if (t.Length == 0) return true;
        return int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Reads the fields into numbers; false with the message for the first one that is not a whole number.</summary>
    private static bool TryReadFields(InputField[] fields, string[] labels, out int[] values, out string? refusal)
    {
        values = new int[fields.Length];
        refusal = null;
        for (int i = 0; i < fields.Length; i++)
        {
            if (TryReadNumber(fields[i].text, out values[i])) continue;
            refusal = DesignerTexts.NotAWholeNumber(labels[i], fields[i].text);
            return false;
        }
        return true;
    }

    private void FillPage(int index)
    {
        switch (index)
        {
            case 0: LoadPlayerGemValues(); break;
            case 1: LoadScoreProbabilityValues(); break;
            case 2: LoadTimingMeterValues(); break;
            case 3: LoadBaseDropValues(); break;
        }
    }

    /// <summary>Saves the page named by <see cref="currentScreen"/> into the panel's copy; false (nothing changed) on text that is not a whole number.</summary>
    public bool SaveConfigSettingsInfo(out string? refusal) => currentScreen switch
    {
        0 => SavePlayerGemSettings(out refusal),
        1 => SaveScoreProbabilitySettings(out refusal),
        2 => SaveTimingMeterValues(out refusal),
        3 => SaveBaseDropValues(out refusal),
        _ => (refusal = null) == null,
    };

    /// <summary>Each page's Reset: that page's data is cleared in the panel's copy and the page shows zeros (the file changes at the next Confirm).</summary>
    public void OnResetButtonClicked(int index)
    {
        Click();
        ShowMessage("");
        var root = configSettingsInfo;
        switch (index)
        {
            case 0: GemRecord(isBattingGemValues)?.GemInfos.Clear(); break;
            case 1: SlotRecord(scoreSlotIndex + 1)?.ChanceInfos.Clear(); break;
            case 2: root.TimingMeterSectionInfo = new(); break;
            case 3: root.BaseDropProbabitlityInfo = new(); break;
            default: return;
        }
        FillPage(index);
    }

    private static void Show(InputField field, int value) => field.SetTextWithoutNotify(value.ToString(CultureInfo.InvariantCulture));

    // ---------------------------------------------------------------- gem values (page 0)

    private PlayerGemValueInfo? GemRecord(bool batting) => configSettingsInfo.PlayerGemValueInfos.FirstOrDefault(p => p.isBattingGems == batting);

    /// <summary>The fields show the gem values of the side shown, by position in its list (0 where there is none).</summary>
    public void LoadPlayerGemValues()
    {
        var gems = GemRecord(isBattingGemValues)?.GemInfos;
        for (int i = 0; i < _gemsCountFields.Length; i++) Show(_gemsCountFields[i], gems != null && i < gems.Count ? gems[i].GemValue : 0);
    }

    /// <summary>The gem page's side: index 0 batting, any other bowling. Values typed for the other side and not confirmed are dropped.</summary>
    public void PlayerDropDownIndexChanged(int index)
    {
        isBattingGemValues = index == 0;
        LoadPlayerGemValues();
    }

    /// <summary>The side's record gets six entries, colours 0 to 5 with the fields' numbers, and becomes the last of the list.</summary>
    public bool SavePlayerGemSettings(out string? refusal)
    {
        if (!TryReadFields(_gemsCountFields, DesignerTexts.Gems, out var values, out refusal)) return false;
        var list = configSettingsInfo.PlayerGemValueInfos;
        var record = GemRecord(isBattingGemValues) ?? new PlayerGemValueInfo { isBattingGems = isBattingGemValues };
        record.GemInfos = values.Select((v, i) => new GemInfo { GemColorType = (EnumData.GemColors)i, GemValue = v }).ToList();
        list.Remove(record);
        list.Add(record);
        return true;
    }

    // ---------------------------------------------------------------- run chances (page 1)

    private ScoreProbabilityInfo? SlotRecord(int slotNumber) => configSettingsInfo.ScoreProbabilityInfos.FirstOrDefault(s => s.SlotIndex == slotNumber);

    /// <summary>The fields show the chances of the selected slot, by position in its list (0 where there is none).</summary>
    public void LoadScoreProbabilityValues()
    {
        var chances = SlotRecord(scoreSlotIndex + 1)?.ChanceInfos;
        for (int i = 0; i < _scoreValueFields.Length; i++) Show(_scoreValueFields[i], chances != null && i < chances.Count ? chances[i].ChanceProbability : 0);
    }

    /// <summary>
    /// The slot changes: the fields are first saved into the record of the slot selected so far (in the panel's copy
    /// only, so switching back shows them), then the new slot's chances show. Text that is not a whole number keeps the
    /// slot as it was.
    /// </summary>
    public bool DivisionDropDownIndexChanged(int index)
    {
        if (index < 0 || index >= SlotCount) return false;
        if (!SaveScoreProbabilitySettings(out var refusal))
        {
            ShowMessage(refusal!, error: true);
            _divisionDropDown.SetValueWithoutNotify(scoreSlotIndex);
            return false;
        }
        ShowMessage("");
        scoreSlotIndex = index;
        _divisionDropDown.SetValueWithoutNotify(index);
        LoadScoreProbabilityValues();
        return true;
    }

    /// <summary>The slot's record gets seven chances, score types 1 to 7, its number and band, and becomes the last of the list.</summary>
    public bool SaveScoreProbabilitySettings(out string? refusal)
    {
        if (!TryReadFields(_scoreValueFields, DesignerTexts.Results, out var values, out refusal)) return false;
        int slotNumber = scoreSlotIndex + 1;
        var list = configSettingsInfo.ScoreProbabilityInfos;
        var record = SlotRecord(slotNumber) ?? new ScoreProbabilityInfo();
        record.ChanceInfos = values.Select((v, i) => new ChanceInfo { ScoreType = (EnumData.ScoreType)(i + 1), ChanceProbability = v }).ToList();
        record.SlotIndex = slotNumber;
        record.SlotType = GetSlotType(slotNumber);
        list.Remove(record);
        list.Add(record);
        return true;
    }

    // ---------------------------------------------------------------- meter values (page 2)

    /// <summary>One option and one saved value per meter slot, from the file's entry of that position (0 where there is none).</summary>
    public void LoadTimingMeterValues()
    {
        _timingMeterDropDown.ClearOptions();
        timingValuePairs.Clear();
        var options = new List<string>();
        for (int i = 0; i < SlotCount; i++)
        {
            int value = configSettingsInfo.TimingMeterSectionInfo.FirstOrDefault(t => t.SlotIndex == i)?.SlotValue ?? 0;
            options.Add(DesignerTexts.TimingOption(i, value.ToString(CultureInfo.InvariantCulture)));
            timingValuePairs[i] = value;
        }
        _timingMeterDropDown.AddOptions(options);
        timingMeterIndex = Math.Clamp(timingMeterIndex, 0, SlotCount - 1);
        _timingMeterDropDown.SetValueWithoutNotify(timingMeterIndex);
        _timingMeterField.SetTextWithoutNotify("");
    }

    public void TimingMeterDropDownIndexChanged(int index)
    {
        if (index >= 0 && index < SlotCount) timingMeterIndex = index;
    }

    /// <summary>Apply: the selected option shows the typed value and the value is kept for the save (a value not applied is never saved).</summary>
    public bool OnAddToTimingListClicked()
    {
        Click();
        if (_timingMeterField.isFocused) _timingMeterField.EndEdit();
        string typed = _timingMeterField.text;
        if (!TryReadNumber(typed, out int value))
        {
            ShowMessage(DesignerTexts.NotAWholeNumber(DesignerTexts.MeterValue, typed), error: true);
            return false;
        }
        ShowMessage("");
        _timingMeterDropDown.options[timingMeterIndex].text = DesignerTexts.TimingOption(timingMeterIndex, typed);
        _timingMeterDropDown.RefreshShownValue();
        timingValuePairs[timingMeterIndex] = value;
        return true;
    }

    /// <summary>A new timing list of one entry per meter slot, positions 0 to 20 in order, with the kept values.</summary>
    public bool SaveTimingMeterValues(out string? refusal)
    {
        refusal = null;
        var old = configSettingsInfo.TimingMeterSectionInfo;
        var list = new List<TimingMeterSectionInfo>();
        for (int i = 0; i < SlotCount; i++)
        {
            var entry = old.FirstOrDefault(t => t.SlotIndex == i) ?? new TimingMeterSectionInfo();
            list.Add(new TimingMeterSectionInfo
            {
                SlotIndex = i,
                SlotType = entry.SlotType,
                SlotValue = timingValuePairs.TryGetValue(i, out int v) ? v : 0,
            });
        }
        configSettingsInfo.TimingMeterSectionInfo = list;
        return true;
    }

    // ---------------------------------------------------------------- drop rates (page 3)

    public void LoadBaseDropValues()
    {
        var d = configSettingsInfo.BaseDropProbabitlityInfo;
        Show(_gemTierFields[0], d?.GemsTier1 ?? 0);
        Show(_gemTierFields[1], d?.GemsTier2 ?? 0);
        Show(_gemTierFields[2], d?.GemsTier3 ?? 0);
    }

    public bool SaveBaseDropValues(out string? refusal)
    {
        if (!TryReadFields(_gemTierFields, DesignerTexts.Tiers, out var values, out refusal)) return false;
        configSettingsInfo.BaseDropProbabitlityInfo = new BaseDropProbabitlityInfo { GemsTier1 = values[0], GemsTier2 = values[1], GemsTier3 = values[2] };
        return true;
    }

    // ---------------------------------------------------------------- building the pages

    private GameObject BuildGemPage(Image area)
    {
        var page = Page(area, 0);
        _playerDropDown = UI.Dropdown(page, new[] { DesignerTexts.Batting, DesignerTexts.Bowling }, PlayerDropDownIndexChanged, "GemSideDropdown")
            .At(Anchor.Top, 0, 0, 880, 104);
        for (int i = 0; i < 6; i++)
            _gemsCountFields[i] = NumberRow(page, DesignerTexts.Gems[i], "GemValue" + i, 136 + i * 128, GameArtKit.Gem((GemArt)i));
        ResetButton(page, 0, () => OnResetButtonClicked(0));
        return page;
    }

    private GameObject BuildChancesPage(Image area)
    {
        var page = Page(area, 1);
        _divisionDropDown = UI.Dropdown(page, slotTypeList, i => DivisionDropDownIndexChanged(i), "SlotDropdown").At(Anchor.Top, 0, 0, 880, 104);
        for (int i = 0; i < 7; i++)
            _scoreValueFields[i] = NumberRow(page, DesignerTexts.Results[i], "Chance" + i, 128 + i * 116, height: 100);
        ResetButton(page, 1, () => OnResetButtonClicked(1));
        return page;
    }

    private GameObject BuildTimingPage(Image area)
    {
        var page = Page(area, 2);
        UI.Text(page, DesignerTexts.Slot, Theme.Small, Theme.TextSecondary, FontFace.Title, TextAnchor.MiddleLeft, "TimingSlotCaption").At(Anchor.TopLeft, 0, 0, 400, 40);
        _timingMeterDropDown = UI.Dropdown(page, Array.Empty<string>(), TimingMeterDropDownIndexChanged, "TimingDropdown").At(Anchor.Top, 0, -48, 880, 104);
        _timingMeterField = NumberRow(page, DesignerTexts.MeterValue, "TimingField", 200);
        _timingMeterField.placeholder!.text = "";
        UI.Button(page, DesignerTexts.Apply, () => OnAddToTimingListClicked(), ButtonStyle.Secondary, "ApplyButton", 420, 112).At(Anchor.Top, 0, -344);
        ResetButton(page, 2, () => OnResetButtonClicked(2));
        return page;
    }

    private GameObject BuildDropPage(Image area)
    {
        var page = Page(area, 3);
        for (int i = 0; i < 3; i++)
            _gemTierFields[i] = NumberRow(page, DesignerTexts.Tiers[i], "Tier" + (i + 1), i * 128);
        ResetButton(page, 3, () => OnResetButtonClicked(3));
        return page;
    }
}
