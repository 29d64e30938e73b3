using Pavomar.Platform;

namespace Pavomar.Tests.Meta.Lineup;

/// <summary>
/// The sample meta hub with the game's screens, and the narrative and matchmaking screens replaced by probes that
/// note what the match record, the hub, the balances and the saves were when they opened. Opens the line-up screens
/// the way the player reaches them.
/// </summary>
internal sealed class LineupFixture
{
    public readonly MetaFixture F;
    public readonly List<Snapshot> Probes = new();

    /// <summary>What a probe saw when its screen opened.</summary>
    public sealed record Snapshot(string Screen, int Energy, int Cash, int SaveNumber, IReadOnlyList<string> HubCalls, int PlayerRoster, ScreenRequest Request);

    public LineupFixture(Action<SampleMetaHub>? shapeSession = null)
    {
        var registry = MetaScreenCatalog.Build();
        registry.Register("NarrativeMenu", (parent, context) => ProbeScreen.Create(parent, context, MetaScreenNames.NarrativeMenu, this));
        registry.Register("MatchMakingScreen", (parent, context) => ProbeScreen.Create(parent, context, MetaScreenNames.PvPMatchmaking, this));
        F = new MetaFixture(registry, shapeSession);
        F.Data.Catalogue.configDataOperator!.recommendedRatingMultiplier = 0.05f;
    }

    public MetaUIHandler Router => F.Router;
    public SessionDataOperator Session => F.Session;
    public CricketersOperator Catalogue => F.Catalogue;

    /// <summary>The level at (tour 0, city 0, difficulty, index).</summary>
    public Level Level(int difficulty, int index) => F.Data.Catalogue.tourDataOperator!.GetLevel(0, 0, difficulty, index)!;

    /// <summary>The first level of the first city (any difficulty) with at least two opponents and the challenge asked for.</summary>
    public (int difficulty, int index) FindLevel(EnumData.ChallengeType type)
    {
        for (int d = 0; d < 3; d++)
            for (int i = 0; F.Data.Catalogue.tourDataOperator!.GetLevel(0, 0, d, i) is { } l; i++)
                if (l.challenge.challengeType == type && l.opponentCricketerDetails.Count >= 2 && l.challenge.playerRosterSize >= 2) return (d, i);
        throw new InvalidOperationException("The catalogue has no such level.");
    }

    /// <summary>Opens the campaign line-up of a level from the level screen (back stack home, tour, city, level).</summary>
    public CricketerMenu OpenCampaign(int difficulty, int index, bool waitForFill = true)
    {
        Router.tourData = F.Data.Catalogue.tourDataOperator!.GetTourDataByOrder(0);
        Router.currentTourindex = 0;
        Router.currentCityindex = 0;
        Router.cityDifficulty = difficulty;
        Router.SetBackStack(new[] { MetaScreenNames.Home, MetaScreenNames.Tour, MetaScreenNames.City, MetaScreenNames.Level });
        F.Open(new LineupRequest(index));
        var menu = F.Screen<CricketerMenu>(MetaScreenNames.CricketerSelection);
        if (waitForFill) Assert.True(F.Ui.WaitUntil(() => !menu.IsFilling), "the list never finished filling");
        F.Settle();
        return menu;
    }

    /// <summary>Opens the player-versus-player line-up of a lobby from the lobby list.</summary>
    public CricketerPvpMenu OpenPvp(int lobbyIndex)
    {
        Router.SetBackStack(new[] { MetaScreenNames.Home, MetaScreenNames.PvPLobbies });
        F.Open(new PvpLineupRequest(lobbyIndex));
        var menu = F.Screen<CricketerPvpMenu>(MetaScreenNames.PvPCricketerSelection);
        Assert.True(F.Ui.WaitUntil(() => !menu.IsFilling), "the list never finished filling");
        F.Settle();
        return menu;
    }

    /// <summary>The ids of the list cards in order.</summary>
    public static string[] Listed(LineupScreen screen) => screen.rosterChilds.Select(c => c.cricketer.uniqueId).ToArray();

    /// <summary>Taps a list card as the player does (the card must be on the list).</summary>
    public void Tap(LineupScreen screen, Cricketer c)
    {
        var card = screen.rosterChilds.FirstOrDefault(x => x.cricketer.uniqueId == c.uniqueId)
            ?? throw new InvalidOperationException(c.uniqueId + " is not on the list");
        F.Ui.Click(card.gameObject);
    }

    public void Click(GameObject g) => F.Ui.Click(g);

    /// <summary>A screen that stands in for the narrative panel or the matchmaking screen and notes what it found.</summary>
    private sealed class ProbeScreen : MetaScreen
    {
        private string _name = "";
        private LineupFixture _fixture = null!;

        public static ProbeScreen Create(UIParent parent, MetaScreenContext context, string name, LineupFixture fixture)
        {
            var layer = UI.Layer(parent, name + "Probe");
            var s = layer.gameObject.AddComponent<ProbeScreen>();
            s._name = name;
            s._fixture = fixture;
            s.Bind(context);
            return s;
        }

        protected override bool ListensToBack => false;

        public override void OnEntering(ScreenEntry entry)
        {
            var session = Context.Session!;
            var hub = (SampleMetaHub)Hub;
            _fixture.Probes.Add(new Snapshot(_name, session.Energy, session.Cash, session.LocalSessionNumber, hub.Calls.ToList(),
                hub.metaMatchData.playerRoster.rosterList.Count, entry.Request));
        }
    }
}
