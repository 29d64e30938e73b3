using Pavomar.Platform;

namespace Pavomar.Game.Match;

// The design match: a match set up with the design flag on reads the designer options file once, at the start of
// its set-up, and keeps that copy for its whole length.
public partial class CoreGameplayManager
{
    /// <summary>The designer options read at the start of a design match (none in any other match).</summary>
    public ConfigSettingsInfo? configSettingsInfo;

    private DesignMatchOptions? _design;
    private Temptarget? _designTarget;
    private Func<EnumData.PlayMode, GemValues?>? _designGemValues;

    /// <summary>A test-match target was held when the design match was set up (the score display then shows the balls left).</summary>
    public bool HasDesignerTarget => IsDesignMatch && _designTarget != null;

    /// <summary>The designer's slot bounds of a design match (none: the meter works them out from the gem values).</summary>
    public IReadOnlyList<int>? DesignerTimingSlotValues => _design?.TimingSlotValues;

    /// <summary>The designer's options of this match, when it is a design match with an options file.</summary>
    public DesignMatchOptions? DesignOptions => _design;

    /// <summary>
    /// The design match's part of the set-up: the options file is read (and kept), the test-match target taken, and
    /// the gem values of both sides come from the options while the design flag is on.
    /// </summary>
    private void LoadDesignerOptions()
    {
        var designer = Services.Designer;
        if (designer == null)
        {
            Engine.Log.Info("Design match without designer options: the match keeps its own values.");
            return;
        }
        configSettingsInfo = designer.LoadOrCreateFile();
        _design = new DesignMatchOptions(configSettingsInfo);
        _designTarget = designer.Target;
        _designGemValues = _design.GemValuesFor;
    }

    /// <summary>
    /// The designer's gem values by play mode while this is a design match with options and its design flag is on
    /// (none in any other match): they replace the scaling of the sides' gem values.
    /// </summary>
    public Func<EnumData.PlayMode, GemValues?>? DesignGemValues => _designGemValues == null ? null : DesignValuesWhileFlagged;

    private GemValues? DesignValuesWhileFlagged(EnumData.PlayMode mode) => Services.Switches.DesignFlag ? _designGemValues?.Invoke(mode) : null;

    /// <summary>The built-in feeder of a design match takes the options' outcome table, drop rates and target.</summary>
    private void ApplyDesignerOptions(DummyDataFeeder feeder) => _design?.ApplyTo(feeder, _designTarget);

    private void ReleaseDesignerOptions() => _designGemValues = null;
}
