/*
 * Supplies the shared parts of the power-up tests: a fake board, an analytics recorder, short
 * builders for power-ups and cricketers, and the Rig that joins them to a real PowerUpManager.
 * Tests feed gems through the Rig, drive the panels P and O, and then read what reached Board,
 * Session and Analytics. The Rig fills the links and creates the back-key services before it calls
 * Init on the manager, which is handed both.
 */
using Pavomar.Platform;
using static Pavomar.Game.Core.PuzzleBoard;

namespace Pavomar.Tests.PowerUps;

/// <summary>A board that records what the panels ask of it.</summary>
internal sealed class FakePowerUpBoard : IPowerUpBoard
{
    public MatchPlayerType SideToMove { get; set; } = MatchPlayerType.Player;
    /// <summary>
    /// Set to false, this makes CanSelectPower refuse, as on a turn when no power-up may be chosen.
    /// </summary>
    public bool AllowSelect = true;
    /// <summary>
    /// Set to false, this makes applying fail without recording anything, even with a power-up
    /// selected.
    /// </summary>
    public bool ApplyResult = true;
    public int PickedCount { get; set; }
    public PowerUp? SelectedPower { get; private set; }
    public readonly List<PowerUp> Applied = new();
    public bool Blocked;
    public int PanelSelections, Unselects, Clears;

    public bool CanSelectPower() => AllowSelect;
    public void SelectedPowerUpPanel() => PanelSelections++;
    /// <summary>
    /// A new selection starts with no picks, so a test must set PickedCount after this call or lose
    /// the value.
    /// </summary>
    public void UpdateSelectedPower(PowerUp powerUp) { SelectedPower = powerUp; PickedCount = 0; }
    /// <summary>
    /// Applying records the power-up but leaves it selected; SelectedPower becomes null only when
    /// the panel calls UnSelectedPower.
    /// </summary>
    public bool ApplyPowerOnPuzzle()
    {
        if (SelectedPower == null || !ApplyResult) return false;
        Applied.Add(SelectedPower);
        return true;
    }
    public void UnSelectedPower() { SelectedPower = null; Unselects++; }
    public void ClearPicks() { PickedCount = 0; Clears++; }
    public void BlockTouches(bool blocked) => Blocked = blocked;
}

internal sealed class RecordingAnalytics : IBoardAnalytics
{
    public readonly List<(string name, IReadOnlyDictionary<string, string> p)> Events = new();
    public void LogAnalytics(string eventName, IReadOnlyDictionary<string, string> parameters) => Events.Add((eventName, parameters));
}

internal static class PowerUpKit
{
    /// <summary>
    /// By default this gives an equipped power-up that needs ten gems and no picking, so a test
    /// names only what it cares about.
    /// </summary>
    public static PowerUp Power(string id, EnumData.GemColors colour, int fill = 10, EnumData.PowerUpType type = EnumData.PowerUpType.Other,
        bool aimed = false, int count = 0, GridTypes source = GridTypes.EmptyGrid) => new()
    {
        uniqueID = id, powerUpName = "Power " + id, color = colour, gemsTofill = fill, powerUpType = type,
        hasToSelect = aimed, count = count, sourceGem = source, PUS = EnumData.PowerUpState.Equipped,
    };

    /// <summary>A cricketer whose equipped power-ups are listed in slot order (the list keeps them reversed).</summary>
    public static Cricketer Cricketer(string id, params PowerUp[] slots)
    {
        var c = new Cricketer { uniqueId = id, cricketerName = id };
        // Filling from the end turns slots x1, x2 into the list x2, x1, so powerUpsList[0] is the
        // last slot, not the first.
        for (int i = slots.Length - 1; i >= 0; i--) c.powerUpsList.Add(slots[i]);
        return c;
    }

    public sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly FakePowerUpBoard Board = new();
        public readonly MatchSessionRecord Session = new();
        public readonly RecordingAnalytics Analytics = new();
        public readonly PowerUpMatchLinks Links = new();
        public readonly PowerUpManager Manager;
        /// <summary>The back-key events the panels listen to, fed by the back-key poll (back handling on).</summary>
        public readonly UIEventManager Events;
        public Roster Player => Links.PlayerRoster!;
        public Roster Opponent => Links.OpponentRoster!;
        public PowerUpHandler P => Manager.powerUpHandlerPlayer;
        public PowerUpHandler O => Manager.powerUpHandlerOpponent;

        /// <summary>
        /// Without an opponent argument that side gets an empty roster, and its selected cricketer
        /// is null.
        /// </summary>
        public Rig(IEnumerable<Cricketer> player, IEnumerable<Cricketer>? opponent = null, bool tutorialOver = true)
        {
            Links.PlayerRoster = new Roster { rosterList = player.ToList() };
            Links.OpponentRoster = new Roster { rosterList = (opponent ?? Array.Empty<Cricketer>()).ToList() };
            Links.PlayerRoster.currentSelectedCricketer = Links.PlayerRoster.rosterList.FirstOrDefault();
            Links.OpponentRoster.currentSelectedCricketer = Links.OpponentRoster.rosterList.FirstOrDefault();
            Links.Session = Session;
            Links.Analytics = Analytics;
            Links.TutorialOver = () => tutorialOver;
            var services = new GameObject("Services");
            Events = services.AddComponent<UIEventManager>();
            services.AddComponent<ExitManager>().Init(this, Events);
            // This switch is static and shared by all rigs, so it is turned on here instead of
            // relying on what an earlier test left behind.
            ExitManager.SetCanExitState(true);
            Manager = new GameObject("PowerUps").AddComponent<PowerUpManager>();
            Manager.sounds = null;
            Manager.chargeEffectDelay = 1f;
            Manager.Init(Board, Links, Events);
            Manager.SetPowerUpUI(540, 96, 1920);
        }

        /// <summary>
        /// One call to the manager counts one gem, so a charge of n takes n calls.
        /// </summary>
        public void Gems(EnumData.GemColors colour, int n) { for (int i = 0; i < n; i++) Manager.UpdateFillMeter(colour); }
    }
}
