namespace Pavomar.Game.Core;

/// <summary>
/// Joins the catalogue cards with the player's progress: card counts from the inventory, power-up definitions, the
/// session records (with the starter set once the tutorial is over), then gem values and ratings. Also the rule that
/// unlocks a cricketer by itself once enough of its cards are held. The data service runs the four steps once, in
/// order, after the catalogue and the session are in; the session runs the unlock check after every card line.
/// </summary>
public sealed class CricketerLinks : ICricketerLinks
{
    /// <summary>Unlocked, in this order, for a player who owns no cricketer once the tutorial is over.</summary>
    public static readonly IReadOnlyList<string> StarterSet = new[] { "ZorvikS1", "FendraxS1", "UlvestraS1", "JorvessaS1", "BelkrantS1" };

    private readonly CardServices _services;

    /// <summary>Uses <paramref name="services"/>, or the cards' current services when none is given.</summary>
    public CricketerLinks(CardServices? services = null) { _services = services ?? CardServices.Current; }

    /// <summary>Set by step 3: whether any catalogue card was unlocked after the session was joined.</summary>
    public bool anyCricketerUnlocked { get; private set; }

    private CricketersOperator? Catalogue => _services.Cricketers;
    private SessionDataOperator? Session => _services.Session;

    /// <summary>Step 1: every card's count from its inventory line (reading creates empty lines).</summary>
    public void LinkCricketerCards()
    {
        var session = Session;
        if (Catalogue == null || session == null) return;
        foreach (var card in Catalogue.cricketers)
            card.availableCardCount = session.GetInventoryData(EnumData.CurrencyType.CricketerCard, card.uniqueId).c;
    }

    /// <summary>
    /// Step 2: every card's power-up definitions, fresh from the power-up catalogue in the order of its owned list. An
    /// id the power-up catalogue does not know is left out (logged).
    /// </summary>
    public void LinkCricketerPowerUps()
    {
        var powers = _services.dataManager?.Catalogue.powerUpsOperator;
        if (Catalogue == null || powers == null) return;
        foreach (var card in Catalogue.cricketers)
        {
            var ids = new List<string>();
            foreach (var owned in card.powerUpsDataList)
            {
                if (powers.Contains(owned.PUID)) ids.Add(owned.PUID);
                else Debugger.LogError("POWER-UP " + owned.PUID + " OF " + card.uniqueId + " IS NOT IN THE CATALOGUE");
            }
            card.powerUpsList = powers.GetPowerUpsList(ids);
            foreach (var p in card.powerUpsList) p.cricketer = card;
        }
    }

    /// <summary>Step 3 (the data service passes itself; the services already know it).</summary>
    public void CheckCricketersSessionState(DataManager dataManager)
    {
        _ = dataManager;
        CheckCricketersSessionState();
    }

    /// <summary>
    /// Step 3: joins each card with its session record (the record wins on unlock, level, rank and power-ups; a
    /// card without one gets a new record), then gives the starter set to a player who owns no cricketer once the
    /// tutorial is over.
    /// </summary>
    public void CheckCricketersSessionState()
    {
        var cat = Catalogue;
        var session = Session;
        if (cat == null || session == null) return;

        foreach (var card in cat.cricketers)
        {
            var record = session.GetCricketersSessionData(card.uniqueId);
            if (record != null) JoinRecord(cat, card, record);
            else
            {
                card.SetAndGetCricketerRating();
                record = new CricketersSessionData
                {
                    uId = card.uniqueId, u = card.isCricketerUnlocked, n = card.isNewCricketer,
                    l = card.level, r = card.rank, rg = card.rating,
                };
                foreach (var owned in card.powerUpsDataList)
                {
                    var s = new PowerUPSessionData { uId = owned.PUID, pus = owned.PUS, l = owned.l };
                    record.puedl.Add(s);
                    Bind(card, owned, s);
                }
                session.AddCricketersSessionData(record);
            }
        }

        foreach (var card in cat.cricketers) card.cricketersSessionDataRef = session.GetCricketersSessionData(card.uniqueId);
        anyCricketerUnlocked = cat.cricketers.Any(c => c.isCricketerUnlocked);

        if (!anyCricketerUnlocked && _services.IsTutorialOver) GiveStarterSet(cat, session);
    }

    private void JoinRecord(CricketersOperator cat, Cricketer card, CricketersSessionData record)
    {
        // Level and rank come from the record first: an unlock below writes the card into the record, which must
        // not put the catalogue's starting level over the player's.
        card.level = record.l;
        card.rank = record.r;
        if (record.u) card.isCricketerUnlocked = true;
        else
        {
            // The check may unlock the card and mark its record; the card then takes the record's flag.
            CheckCricketerUnlockStatus(card.uniqueId);
            card.isCricketerUnlocked = record.u;
        }
        card.isNewCricketer = record.n;
        card.isAtMaxLevel = card.level == cat.GetCricketerMaxLevel(card.star);

        var ids = new List<string>();
        foreach (var s in record.puedl)
            if (!ids.Contains(s.uId)) ids.Add(s.uId);
        foreach (var d in card.powerUpsDataList)
            if (!ids.Contains(d.PUID)) ids.Add(d.PUID);

        foreach (var id in ids)
        {
            var owned = card.powerUpsDataList.FirstOrDefault(d => d.PUID == id);
            var stored = record.puedl.FirstOrDefault(s => s.uId == id);
            if (stored != null && owned != null) stored.UpdateSessionPowerDataToPowerCcData(owned);
            else if (stored == null && owned != null)
            {
                stored = new PowerUPSessionData { uId = owned.PUID, pus = owned.PUS, l = owned.l };
                record.puedl.Add(stored);
            }
            else if (stored != null)
            {
                // Only the session knows it: the card gains the owned line; without a definition nothing more is bound.
                owned = new PowerUpsData { PUID = stored.uId, PUS = stored.pus, l = stored.l };
                card.powerUpsDataList.Add(owned);
            }
            if (owned != null && stored != null) Bind(card, owned, stored);
        }
    }

    /// <summary>Links an owned power-up to its session record and its definition; the definition takes level and state.</summary>
    private static void Bind(Cricketer card, PowerUpsData owned, PowerUPSessionData stored)
    {
        var power = card.powerUpsList.FirstOrDefault(p => p.uniqueID == owned.PUID);
        owned.UpdatePowerUPSessionDataRef(stored, power);
        power?.UpdatePowerLevelAndState(owned);
    }

    private static void GiveStarterSet(CricketersOperator cat, SessionDataOperator session)
    {
        foreach (var id in StarterSet)
        {
            var card = cat.GetCricketerTemplate(id);
            if (card == null)
            {
                Debugger.LogError("STARTER CRICKETER " + id + " IS NOT IN THE CATALOGUE");
                continue;
            }
            card.isCricketerUnlocked = true;
            var record = session.GetCricketersSessionData(id);
            if (record == null) continue;
            record.u = true;
            session.AddCricketersSessionData(record);
        }
    }

    /// <summary>
    /// Step 4: every card's base values from its class table at its star and level (and rank with ranks on). With
    /// ranks off the ratings are recomputed and their sum over the unlocked cards becomes the player's rating.
    /// </summary>
    public void LinkGemsWithCricketers()
    {
        var cat = Catalogue;
        if (cat == null) return;
        bool ranks = _services.RanksEnabled;
        int sum = 0;
        foreach (var card in cat.cricketers)
        {
            var row = cat.gemValueRows?.Invoke(card.cricketerClass, card.star, ranks ? card.rank : null, card.level);
            bool playable = card.cricketerClass is EnumData.CricketerClass.Showboat or EnumData.CricketerClass.Technician or EnumData.CricketerClass.Powerhouse;
            card.UpdateBaseGemValues(playable && row != null ? card.GetGemValuesFromSlotValues(row) : new GemValues());
            if (ranks) continue;
            card.SetAndGetCricketerRating();
            if (card.isCricketerUnlocked) sum += card.rating;
        }
        if (!ranks && Session != null) Session.PlayerRating = sum;
    }

    void ICricketerLinks.CheckCricketerUnlockStatus(string uniqueId) => CheckCricketerUnlockStatus(uniqueId);

    /// <summary>
    /// Unlocks a locked cricketer whose held cards reach the unlock number of its star, spending that many cards;
    /// true when it did. Not uploaded: whoever added the cards saves.
    /// </summary>
    public bool CheckCricketerUnlockStatus(string uniqueId)
    {
        var card = Catalogue?.GetCricketerTemplate(uniqueId);
        var session = Session;
        if (card == null || session == null) return false;
        card.availableCardCount = session.GetInventoryData(EnumData.CurrencyType.CricketerCard, uniqueId).c;
        int needed = _services.Packs?.gachaDistribution.GetCardInstancesForUnlock(card.star) ?? int.MaxValue;
        if (needed <= 0)
        {
            // No unlock number (the pack file is not in): never unlock for nothing.
            Debugger.LogError("NO UNLOCK CARD COUNT FOR STAR " + card.star.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return false;
        }
        if (card.isCricketerUnlocked || card.availableCardCount < needed) return false;

        // Marked before the cards are spent: the inventory's own re-check then finds it unlocked and charges nothing.
        card.isCricketerUnlocked = true;
        card.isNewCricketer = true;
        session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, -needed, uniqueId));
        card.availableCardCount = session.GetInventoryData(EnumData.CurrencyType.CricketerCard, uniqueId).c;
        card.cricketersSessionDataRef = session.GetCricketersSessionData(uniqueId);
        card.SaveCricketerDataToSession();
        _services.UpdateAndGetPlayerRating();
        return true;
    }
}
