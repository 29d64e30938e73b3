namespace Pavomar.Game.Meta;

/// <summary>The rows of the info screen's upgrade decision, in the order they are tried.</summary>
public enum UpgradeRow
{
    /// <summary>Enough cards: a level-up paid with cash.</summary>
    LevelUpWithCash,
    /// <summary>A locked cricketer: unlocked with gold.</summary>
    UnlockWithGold,
    /// <summary>At the top level: nothing to buy.</summary>
    Maximum,
    /// <summary>Cards missing: a level-up paid with gold for the missing cards.</summary>
    LevelUpWithGold,
}

/// <summary>What a tap on the upgrade button does under the offer shown.</summary>
public enum UpgradeAction { None, LevelUpWithCash, LevelUpWithGold, UnlockWithGold, ShopForCash, ShopForGold }

/// <summary>
/// The upgrade presentation of one cricketer at one moment: the row of the decision table, the header, the card
/// progress and its bar, the price and its currency, and what a tap does (the purchase, or the not-enough-currency
/// alert when the balance is short). Made by <see cref="Decide"/>, which changes nothing.
/// </summary>
public sealed record UpgradeOffer(
    UpgradeRow Row,
    string Header,
    string Progress,
    float Fill,
    int Cost,
    bool PaidInGold,
    string CostText,
    UpgradeAction Action,
    bool AtMaximum,
    bool Upgradable)
{
    /// <summary>The upgrade indicator shows its inactive look: cash short for a cash level-up, or the top level.</summary>
    public bool IndicatorInactive => AtMaximum || Action == UpgradeAction.ShopForCash;

    /// <summary>The shop button is not needed (and not pressable) while a cash level-up is offered.</summary>
    public bool ShopButtonPressable => Row != UpgradeRow.LevelUpWithCash;

    /// <summary>A tap may run this offer's action only while a fresh decision still offers the same row at the same price.</summary>
    public bool SameOfferAs(UpgradeOffer other) => Row == other.Row && Cost == other.Cost && PaidInGold == other.PaidInGold;

    /// <summary>
    /// The decision for a cricketer with the player's balances: below the top level the header "LEVEL UP", the cards
    /// held against the level row's card count (a locked cricketer's against the cards that unlock him), the bar at
    /// held ÷ needed (empty when nothing is needed), then the first
    /// matching row: cash level-up (enough cards, owned), unlock with gold (locked), maximum (owned, top level), gold
    /// level-up (owned, cards missing). Cash is shown in the short K/M form, gold as a plain number. At the top level
    /// the bar is full, the progress reads "MAX LEVEL" and a tap does nothing. With ranks switched on, a cricketer that
    /// can rank up gets the top-level presentation under "RANK UP" (when it holds the tokens) or "MAX LEVEL".
    /// </summary>
    public static UpgradeOffer Decide(Cricketer c, SessionDataOperator session, bool ranksOn = false)
    {
        int have = session.GetInventoryData(EnumData.CurrencyType.CricketerCard, c.uniqueId).c;
        bool unlocked = c.isCricketerUnlocked;

        if (ranksOn && c.CanRankUp())
        {
            var rankLines = c.GetRequiredDataForUpgrade(false);
            int required = Count(rankLines, EnumData.CurrencyType.Energy);
            int tokens = session.GetInventoryData(EnumData.CurrencyType.Energy, "").c;
            bool enough = tokens >= required;
            return Present(enough ? CricketerTexts.RankUp : CricketerTexts.LevelUp, CricketerTexts.MaxLevel, 1f,
                enough, atMaximum: true, cash: 0, unlocked: true, c, session);
        }

        if (c.CanGoToNextLevel())
        {
            var lines = c.GetRequiredDataForUpgrade(false);
            if (lines == null || lines.Count == 0)
            {
                // The level table has no row above this level: nothing can be bought.
                Pavomar.Platform.Engine.Log.Warning($"No level-up costs for \"{c.uniqueId}\" at star {c.star}, level {c.level}.");
                return Present(CricketerTexts.MaxLevel, CricketerTexts.MaxLevel, 1f, false, atMaximum: true, cash: 0, unlocked, c, session);
            }
            // A locked cricketer's cards count towards his unlock, as on his squad card.
            int need = unlocked ? Count(lines, EnumData.CurrencyType.CricketerCard) : c.GetCardsNeededForUnlock();
            int cash = Count(lines, EnumData.CurrencyType.Cash);
            float fill = need > 0 ? Math.Clamp(have / (float)need, 0f, 1f) : 0f;
            return Present(CricketerTexts.LevelUp, CricketerTexts.Progress(have, need), fill,
                have >= need && unlocked, atMaximum: false, cash, unlocked, c, session);
        }
        return Present(CricketerTexts.LevelUp, CricketerTexts.MaxLevel, 1f, false, atMaximum: true, cash: 0, unlocked, c, session);
    }

    private static UpgradeOffer Present(string header, string progress, float fill, bool upgradable, bool atMaximum, int cash,
        bool unlocked, Cricketer c, SessionDataOperator session)
    {
        UpgradeOffer offer;
        if (upgradable)
        {
            offer = new UpgradeOffer(UpgradeRow.LevelUpWithCash, header, progress, fill, cash, false,
                AmountFormats.ConvertToKAndMFormat(cash, false),
                session.Cash >= cash ? UpgradeAction.LevelUpWithCash : UpgradeAction.ShopForCash, atMaximum, true);
        }
        else if (!unlocked)
        {
            int price = c.GetCricketerCardsCost();
            offer = new UpgradeOffer(UpgradeRow.UnlockWithGold, CricketerTexts.Unlock, progress, fill, price, true,
                CricketerTexts.Number(price), session.Gold >= price ? UpgradeAction.UnlockWithGold : UpgradeAction.ShopForGold, atMaximum, false);
        }
        else if (atMaximum)
        {
            offer = new UpgradeOffer(UpgradeRow.Maximum, CricketerTexts.MaxLevel, progress, fill, 0, false, "", UpgradeAction.None, true, false);
        }
        else
        {
            int price = c.GetCricketerCardsCost();
            offer = new UpgradeOffer(UpgradeRow.LevelUpWithGold, header, progress, fill, price, true,
                CricketerTexts.Number(price), session.Gold >= price ? UpgradeAction.LevelUpWithGold : UpgradeAction.ShopForGold, atMaximum, false);
        }
        // At the top level the button does nothing, whatever the row.
        return atMaximum ? offer with { Action = UpgradeAction.None, Progress = CricketerTexts.MaxLevel } : offer;
    }

    private static int Count(List<UpgradeRequireData>? lines, EnumData.CurrencyType type) =>
        lines?.FirstOrDefault(l => l.requireType == type)?.requireCount ?? 0;
}
