using Pavomar.Platform;

namespace Pavomar.Game.Tools.JsonMaker;

/// <summary>
/// The data-authoring tool: each operation builds one table of the catalogue from fixed authoring values and writes
/// it to the application log as one line of compact JSON, from where a designer copies it into the catalogue file.
/// No operation keeps state; running one twice writes two identical lines. The game never makes or calls it: a
/// developer runs the operations (the start scene "json-maker" runs all twelve and prints their lines).
/// </summary>
public sealed class JsonMaker : Behaviour
{
    /// <summary>The twelve operations, in the order the start scene runs them.</summary>
    public static readonly IReadOnlyList<(string Name, Action<JsonMaker> Run)> Operations = new (string, Action<JsonMaker>)[]
    {
        (nameof(CreateDummyTimeCurrencyConversionData), m => m.CreateDummyTimeCurrencyConversionData()),
        (nameof(FakeProfileMaker), m => m.FakeProfileMaker()),
        (nameof(makeShopData), m => m.makeShopData()),
        (nameof(makeGachaData), m => m.makeGachaData()),
        (nameof(CreateIdleTeamData), m => m.CreateIdleTeamData()),
        (nameof(createLobbyGroup), m => m.createLobbyGroup()),
        (nameof(makeCricketersJson), m => m.makeCricketersJson()),
        (nameof(makeLevelUpData), m => m.makeLevelUpData()),
        (nameof(makelevelupRankUpData), m => m.makelevelupRankUpData()),
        (nameof(makePowerUpJson), m => m.makePowerUpJson()),
        (nameof(CreateDummyBotData), m => m.CreateDummyBotData()),
        (nameof(PvpBotDataMaker), m => m.PvpBotDataMaker()),
    };

    /// <summary>The compact text of a record tree: public fields in declaration order, enumerations as numbers.</summary>
    public static string ToJson<T>(T root) => Json.Serialize(root);

    private static void Error(string line) => Engine.Log.Error(line);
    private static void Info(string line) => Engine.Log.Info(line);

    // ---------------------------------------------------------------- economy, packs and lobbies

    /// <summary>The timer-skip price steps (seconds, currency per second).</summary>
    public void CreateDummyTimeCurrencyConversionData()
    {
        var root = new TimeToCurrency();
        foreach (var (t, cps) in new[] { (10f, 0.03f), (100f, 0.02f), (1000f, 0.01f), (10000f, 0.004f), (100000f, 0.001f) })
            root.TTC.Add(new TimeToCurrencyModel(t, cps));
        Error(ToJson(root));
    }

    /// <summary>144 fake opponent profiles, ids "1" to "144": men up to 84, women from 85 on.</summary>
    public void FakeProfileMaker()
    {
        var root = new FakeProfileData();
        for (int n = 1; n <= 144; n++)
        {
            root.FP.Add(new FakeProfile
            {
                FPID = n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                FPName = FakeProfileNames.Name(n),
                FPI = n,
                G = n <= 84 ? EnumData.GenderType.Male : EnumData.GenderType.FeMale,
            });
        }
        Error(ToJson(root));
    }

    /// <summary>The sixteen shop products: six cash packs, six gold packs, three cricketer packs and a card pack.</summary>
    public void makeShopData()
    {
        var root = new ProductsData();
        void Add(string title, string priceText, float price, string storeId, EnumData.RequireType paidWith,
            EnumData.RequireType reward, int count, string item) =>
            root.PL.Add(new ProductDataModel
            {
                T = title, D = "Product Description", PT = priceText, PI = storeId, P = price, CT = "USD",
                RL = { new Reward { RT = reward, I = item, C = count } },
                CTE = paidWith, SBE = false, SBT = "", SP = 0, BVBE = false, BVBT = "",
            });
        var prices = new[] { ("$1.99", 1.99f), ("$4.99", 4.99f), ("$9.99", 9.99f), ("$19.99", 19.99f), ("$49.99", 49.99f), ("$99.99", 99.99f) };
        int[] cash = { 15000, 50000, 100000, 200000, 500000, 1000000 };
        int[] gold = { 150, 500, 1200, 2500, 6500, 14000 };
        for (int i = 0; i < 6; i++)
            Add($"CASH PACK {i + 1}", prices[i].Item1, prices[i].Item2, $"qz8cashpack0{i + 1}", EnumData.RequireType.IAP, EnumData.RequireType.Cash, cash[i], "Cash Reward Data");
        for (int i = 0; i < 6; i++)
            Add($"GOLD PACK {i + 1}", prices[i].Item1, prices[i].Item2, $"qz8goldpack0{i + 1}", EnumData.RequireType.IAP, EnumData.RequireType.Gold, gold[i], "Gold Reward Data");
        string[] cards = { "DuvraneS1", "VarsdenS2", "SadrevikS2" };
        for (int i = 0; i < 3; i++)
            Add($"Cricketer PACK {i + 1}", "$99.99", 10, "qz8goldpack06", EnumData.RequireType.Gold, EnumData.RequireType.CricketerCard, 10, cards[i]);
        Add("Gacha PACK 1", "$99.99", 150, "", EnumData.RequireType.Gold, EnumData.RequireType.Gacha, 1, "0");
        Error(ToJson(root));
    }

    // Per lobby: pack percentages (Common, Uncommon, Rare, Epic), star shares per pack type, and the card weight of
    // each of the six cricketer groups.
    private static readonly (int c, int u, int r, int e, int[][] stars, int[] groups)[] LobbyPacks =
    {
        (45, 30, 18, 7, new[] { new[] { 85, 13, 2 }, new[] { 80, 16, 4 }, new[] { 75, 19, 6 }, new[] { 70, 21, 9 } }, new[] { 10, 10, 10, 5, 5, 5 }),
        (35, 35, 20, 10, new[] { new[] { 80, 15, 5 }, new[] { 75, 18, 7 }, new[] { 70, 22, 8 }, new[] { 65, 25, 10 } }, new[] { 5, 5, 5, 10, 10, 5 }),
        (30, 33, 25, 12, new[] { new[] { 75, 17, 8 }, new[] { 70, 20, 10 }, new[] { 65, 23, 12 }, new[] { 60, 26, 14 } }, new[] { 10, 10, 5, 5, 5, 10 }),
        (25, 30, 30, 15, new[] { new[] { 65, 23, 12 }, new[] { 60, 25, 15 }, new[] { 55, 28, 17 }, new[] { 50, 30, 20 } }, new[] { 5, 5, 10, 10, 5, 5 }),
        (20, 27, 33, 20, new[] { new[] { 55, 25, 20 }, new[] { 50, 28, 22 }, new[] { 45, 31, 24 }, new[] { 40, 35, 25 } }, new[] { 10, 5, 5, 5, 10, 10 }),
    };

    /// <summary>The pack distribution: card weightage and unlock counts by star, four pack types, seven lobbies.</summary>
    public void makeGachaData()
    {
        var root = new GachaDistribution { S1CW = 1, S2CW = 3, S3CW = 8, S1IRTU = 200, S2IRTU = 100, S3IRTU = 50 };
        root.GIL.Add(new GI(GachaType.Common, 15, 50, 10, 1, 40, 10));
        root.GIL.Add(new GI(GachaType.Uncommon, 25, 75, 20, 2, 40, 15));
        root.GIL.Add(new GI(GachaType.Rare, 35, 100, 30, 3, 40, 20));
        root.GIL.Add(new GI(GachaType.Epic, 45, 125, 40, 4, 40, 25));
        for (int lobby = 0; lobby < 7; lobby++)
        {
            var p = LobbyPacks[Math.Min(lobby, LobbyPacks.Length - 1)];
            var entry = new LPD
            {
                LID = "lobby" + (lobby + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                CPPD = p.c, UCPPD = p.u, RPPD = p.r, EPPD = p.e,
            };
            for (int t = 0; t < 4; t++) entry.PSDL.Add(new PSD { GT = (GachaType)t, S1 = p.stars[t][0], S2 = p.stars[t][1], S3 = p.stars[t][2] });
            var g = p.groups;
            entry.CPL = new CP
            {
                Duvrane = g[0], Mirquel = g[0], Grevlin = g[1], Belkrant = g[1], Varsden = g[2], Sadrevik = g[2],
                Zorvik = g[3], Pelloryn = g[3], Tasquel = g[3], Telvik = g[3], Keshtral = g[4], Dabrasto = g[4],
                Vintrel = g[5], Roskane = g[5],
            };
            entry.CNT.Add(new CNTP(2, 50));
            entry.CNT.Add(new CNTP(3, 50));
            root.LPDL.Add(entry);
        }
        Error(ToJson(root));
    }

    /// <summary>The team compositions (team size, batsmen, bowlers, all-rounders).</summary>
    public void CreateIdleTeamData()
    {
        var root = new IdleTeamList();
        foreach (var (ts, bc, boc, arc) in new[] { (2, 1, 1, 0), (3, 1, 1, 0), (4, 2, 2, 0), (4, 2, 1, 1), (5, 3, 2, 0), (5, 2, 2, 1) })
            root.ITDL.Add(new IdleTeamData { TS = ts, BC = bc, BOC = boc, ARC = arc });
        Error(ToJson(root));
    }

    /// <summary>One lobby group of seven lobbies, each with its match-condition advantages.</summary>
    public void createLobbyGroup()
    {
        const string group = "LobbyGroup1";
        var root = new LobbyGroup { LGID = group };
        MatchConditionAdvantage A() => new() { PM = EnumData.PlayMode.Batting, BFS = EnumData.BatsmanFeatureStyle.Opener, AG = 10, T = "Select Opener for Advantage" };
        MatchConditionAdvantage B() => new() { PM = EnumData.PlayMode.Bowling, BOFS = EnumData.BowlerFeatureStyle.Spin, AG = 10, T = "Select Spinner for Advantage" };
        MatchConditionAdvantage C() => new() { PM = EnumData.PlayMode.Batting, BFS = EnumData.BatsmanFeatureStyle.Tailender, AG = 10, T = "Select Tailender for Advantage" };
        MatchConditionAdvantage D() => new() { PM = EnumData.PlayMode.Bowling, BOFS = EnumData.BowlerFeatureStyle.LeftArmPace, AG = 10, T = "Select Left-Arm Pacer for Advantage" };
        var rows = new (int ef, int r, int oc, int ts, Func<MatchConditionAdvantage>[] mca)[]
        {
            (100, 200, 2, 2, new[] { A }),
            (500, 1000, 2, 3, new[] { A, B }),
            (2500, 5000, 3, 3, new[] { C, D }),
            (10000, 20000, 3, 4, new[] { C, D }),
            (50000, 100000, 4, 4, new[] { C, D }),
            (250000, 500000, 4, 5, new[] { C, D }),
            (1000000, 2000000, 5, 5, new[] { C, D }),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            string number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var lobby = new Lobby
            {
                LGID = group, LID = "lobby" + number, LO = i, LN = "Lobby " + number, LD = "Bet & win on Lobby " + number,
                EF = row.ef, R = row.r, XP = 30, OC = row.oc, TS = row.ts, MOPB = 2,
            };
            foreach (var make in row.mca) lobby.MCA.Add(make());
            root.LL.Add(lobby);
        }
        Error(ToJson(root));
    }

    // ---------------------------------------------------------------- cricketers, progression, power-ups and bots

    /// <summary>A sample card with three equipped power-ups "a", "b" and "c"; everything else as a new record.</summary>
    public void makeCricketersJson()
    {
        var root = new Cricketer();
        foreach (var id in new[] { "a", "b", "c" })
            root.powerUpsDataList.Add(new PowerUpsData { PUID = id, PUS = EnumData.PowerUpState.Equipped, l = 1, r = 1 });
        Error(ToJson(root));
    }

    /// <summary>The level-up table for stars 1 to 3: 5 × star + 20 levels, each costing cards and cash.</summary>
    public void makeLevelUpData()
    {
        var root = new CricketerLevelUpData();
        for (int s = 1; s <= 3; s++)
        {
            var star = new CricketerStarDatas { S = s, ML = 5 * s + 20 };
            for (int l = 1; l <= star.ML; l++)
                star.LDL.Add(new CricketerLevelDatas
                {
                    L = l, RURT1 = EnumData.RequireType.CricketerCard, RURT2 = EnumData.RequireType.Cash, RURC1 = 10 + 5 * l, RURC2 = 100 * l,
                });
            root.levelUpdateList.Add(star);
        }
        Info("userDataJson " + ToJson(root));
    }

    /// <summary>The level-up and rank-up table for stars 1 to 3: star + 1 ranks of 10 × rank levels.</summary>
    public void makelevelupRankUpData()
    {
        var root = new CricketerLevelUpRankUpData();
        for (int s = 1; s <= 3; s++)
        {
            var star = new CricketerStarData { S = s, MR = s + 1 };
            for (int r = 1; r <= star.MR; r++)
            {
                var rank = new CricketerRankData
                {
                    R = r, RURT1 = EnumData.RequireType.Cash, RURT2 = EnumData.RequireType.RankUpToken, RURC1 = r + 1, RURC2 = r + 2, ML = 10 * r,
                };
                for (int l = 1; l <= rank.ML; l++)
                    rank.LDL.Add(new CricketerLevelData
                    {
                        L = l, LURT1 = EnumData.RequireType.Cash, LURT2 = EnumData.RequireType.CricketerCard, LURC1 = l + 1, LURC2 = l + 2,
                    });
                star.RDL.Add(rank);
            }
            root.SDL.Add(star);
        }
        Info("userDataJson " + ToJson(root));
    }

    /// <summary>A sample power-up with ten power levels, 250 to 1150 points.</summary>
    public void makePowerUpJson()
    {
        var root = new PowerUp();
        for (int i = 0; i < 10; i++) root.powerUpLevelUpData.powerLevelPointsList.Add(250 + 100 * i);
        Error(ToJson(root));
    }

    /// <summary>The computer opponent's move-choice table: base rows by difficulty and the adjustment rows.</summary>
    public void CreateDummyBotData()
    {
        var root = new BotDataModel();
        int[][] bp = { new[] { 12, 15, 22, 25, 26 }, new[] { 15, 18, 20, 23, 24 }, new[] { 18, 19, 20, 21, 22 }, new[] { 25, 23, 22, 16, 14 }, new[] { 28, 24, 21, 15, 12 } };
        int[][] mud =
        {
            new[] { 5, 7, -5, -3, -4 }, new[] { -3, 4, -4, 2, 1 }, new[] { -4, 4, -4, 2, 2 }, new[] { -1, 2, -2, -1, 2 }, new[] { 3, -1, -2, 2, -2 },
            new[] { 0, 0, 0, 0, 0 }, new[] { 3, -2, 3, -3, -1 }, new[] { 3, -3, 5, -2, -3 }, new[] { 4, -4, 2, 2, -4 }, new[] { 5, -4, 3, 0, -4 },
        };
        int[][] ms =
        {
            new[] { 7, 6, -7, -3, -3 }, new[] { 6, 5, -6, -3, -2 }, new[] { 6, 4, -5, -3, -2 }, new[] { 5, 3, -4, -2, -2 }, new[] { 4, 2, -3, -2, -1 },
            new[] { 3, 1, -2, -2, 0 }, new[] { 2, 1, -2, -1, 0 }, new[] { -2, -3, 3, 1, 1 }, new[] { -3, -2, 3, 1, 1 }, new[] { -3, -2, 4, 1, 0 },
            new[] { -4, -3, 5, 1, 1 }, new[] { -5, -4, 6, 2, 1 }, new[] { -6, -5, 7, 2, 2 }, new[] { -7, -6, 8, 3, 2 },
        };
        static BotData Row(int[] v) => new(v[0], v[1], v[2], v[3], v[4]);
        root.bp.AddRange(bp.Select(Row));
        root.mud.AddRange(mud.Select(Row));
        root.msPVP.AddRange(ms.Select(Row));
        root.msC.AddRange(ms.Select(Row));
        Error("botData " + ToJson(root));
    }

    /// <summary>The player-versus-player opponent rating table.</summary>
    public void PvpBotDataMaker()
    {
        var root = new BotPVPDataModel { K1 = 10, K2 = 15 };
        root.IFK.AddRange(new[] { 0, 10, 20, 50, 100, 150, 200 });
        root.IFV.AddRange(new[] { 5, 10, 15, 25, 35, 45, 50 });
        foreach (var (min, max) in new[]
                 {
                     (-2000, -3500), (-2000, -3500), (-900, -2000), (-600, -900), (-100, -600), (-300, 300),
                     (100, 600), (600, 900), (900, 2000), (2000, 3500), (2000, 3500),
                 })
            root.WLTM.Add(new BotPVPData(min, max));
        root.RR.AddRange(new[] { 0, 351, 1001, 2001, 2701 });
        foreach (var (min, max) in new[] { (-3, -1), (-2, 0), (-1, 1), (0, 2), (1, 3) }) root.CLR.Add(new BotPVPData(min, max));
        Error(ToJson(root));
    }
}
