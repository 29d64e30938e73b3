using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Tools;

// The shop and the squad: a gold pack bought through the store stand-in (real money: only its gold counts here), cash
// bought with gold, a card pack bought with gold, and every cricketer whose card offers a cash level-up the player
// can pay for levelled up.
public sealed partial class JourneyPlayer
{
    /// <summary>The product tiles the shop shows now, with what each sells.</summary>
    private List<(GameObject buy, ProductDataModel product)> ShopTiles() =>
        JourneyHands.OnScreen<PurchaseModelUIHandler>()
            .Where(t => t.productDataModel != null)
            .Select(t => (buy: _hands.Seen("Buy " + t.productDataModel!.title), product: t.productDataModel!))
            .Where(t => t.buy != null)
            .Select(t => (t.buy!, t.product))
            .ToList();

    /// <summary>Opens the shop at a section (its chip) and lets it scroll there.</summary>
    private IEnumerator ShopSection(string chip)
    {
        if (!_hands.Sees("Chip " + ShopTexts.GoldChip))
        {
            yield return _hands.Tap("ShopTab");
            yield return _hands.Settle();
        }
        yield return _hands.Tap("Chip " + chip);
        yield return _hands.Settle(3);
    }

    /// <summary>The cheapest gold pack of the store: the store's sheet, BUY, the backend's validation, the grant.</summary>
    private IEnumerator StorePurchase()
    {
        _ledger.Begin("a gold pack bought in the store");
        yield return ShopSection(ShopTexts.GoldChip);
        var tile = ShopTiles().Where(t => t.product.currencyTypeEnum == EnumData.CurrencyType.IAP && _hands.CanTap(t.buy))
            .OrderBy(t => t.product.price).FirstOrDefault();
        if (tile.buy == null) throw Stop("The shop's gold section shows no store product to buy");
        int ends = _storeEnds;
        yield return _hands.Tap(tile.buy, "BUY of " + tile.product.title);
        yield return _hands.Until(() => _hands.Sees("Buy"), "the store's sheet", 30);
        yield return _hands.Settle(3);
        yield return _hands.Tap("Buy", 30);
        yield return _hands.Until(() => _storeEnds > ends, "the store's answer", 60);
        if (!_lastStoreEnd.EndsWith(": Granted.", StringComparison.Ordinal)) throw Stop("The store purchase was not granted: " + _lastStoreEnd);
        foreach (var line in tile.product.rewardsList)
            if (JourneyLedger.AccountOf(line.rewardType, line.info) is { } account)
                _ledger.Expect(account, line.count, tile.product.title + " from the store");
        Count("store purchases");
        yield return CloseAlerts();
        yield return BackHome();
        yield return Balance();
    }

    /// <summary>A product of a section priced in gold that the player can pay for (the cheapest): its price goes, its lines come.</summary>
    private IEnumerator GoldPurchase(string chip)
    {
        _ledger.Begin("a product of the shop's " + chip + " section bought with gold");
        yield return ShopSection(chip);
        var tile = ShopTiles().Where(t => t.product.currencyTypeEnum == EnumData.CurrencyType.Gold && ShopUIHandler.Price(t.product) <= Session.Gold && _hands.CanTap(t.buy))
            .OrderBy(t => t.product.price).FirstOrDefault();
        if (tile.buy != null)
        {
            var p = tile.product;
            _ledger.Expect(JourneyLedger.Gold, -ShopUIHandler.Price(p), "the price of " + p.title);
            bool pack = p.rewardsList.Any(r => r.rewardType == EnumData.CurrencyType.Gacha);
            foreach (var line in p.rewardsList)
                if (line.rewardType != EnumData.CurrencyType.Gacha && JourneyLedger.AccountOf(line.rewardType, line.info) is { } account)
                    _ledger.Expect(account, line.count, p.title);
            yield return _hands.Tap(tile.buy, "BUY of " + p.title);
            Count(pack ? "card packs bought" : "shop purchases with gold");
            if (pack) yield return WatchPackOpening(p.title, held: false);
            yield return CloseAlerts();
        }
        yield return BackHome();
        yield return Balance();
    }

    /// <summary>Closes the alerts a purchase leaves (its OK, its close).</summary>
    private IEnumerator CloseAlerts()
    {
        for (int i = 0; i < 3; i++)
        {
            yield return _hands.Settle();
            if (_hands.CanTap("OkButton")) yield return _hands.Tap("OkButton");
            else if (_hands.CanTap("CloseButton")) yield return _hands.Tap("CloseButton");
            else yield break;
        }
    }

    /// <summary>The squad: each card whose action is a cash level-up the player can pay, in the order shown.</summary>
    private IEnumerator LevelUps()
    {
        yield return _hands.Tap("SquadTab");
        yield return _hands.Settle();
        for (int round = 0; round < 12; round++)
        {
            var card = JourneyHands.OnScreen<RosterUIModel>().FirstOrDefault(c => c.Action == SquadCardAction.LevelUpWithCash && c.ShownCost <= Session.Cash
                                                   && c.ShownCards >= c.NeededCards && _hands.CanTap(c.gameObject.FindChild("buttonImage")));
            if (card == null) break;
            var cricketer = card.cricketer;
            _ledger.Begin("levelling up " + cricketer.uniqueId);
            _ledger.Expect(JourneyLedger.Cash, -card.ShownCost, "the level-up's cash");
            _ledger.Expect(JourneyLedger.Cards(cricketer.uniqueId), -card.NeededCards, "the level-up's cards");
            int level = cricketer.level;
            yield return _hands.Tap(card.gameObject.FindChild("buttonImage")!, "LEVEL UP of " + cricketer.uniqueId);
            yield return _hands.Until(() => cricketer.level > level, "the level-up of " + cricketer.uniqueId, 10);
            yield return _hands.Settle(3);
            yield return CloseAlerts();
            Count("level-ups");
            yield return Balance();
        }
        yield return BackHome();
    }
}
