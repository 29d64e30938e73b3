using Pavomar.Platform;

namespace Pavomar.Tests.Meta.CricketerScreens;

/// <summary>Ways into the cricketer and power-up screens on the sample player, and the player's balances set exactly.</summary>
internal static class CricketerKit
{
    public static Cricketer Get(MetaFixture f, string id) => f.Catalogue.GetCricketerTemplate(id) ?? throw new InvalidOperationException(id);

    /// <summary>Opens a screen for a cricketer as a squad card would, over the given back stack (Home, Roster by default).</summary>
    public static T Open<T>(MetaFixture f, string screen, Cricketer c, params string[] stack) where T : class
    {
        f.Router.SetBackStack(stack.Length > 0 ? stack : new[] { MetaScreenNames.Home, MetaScreenNames.Roster });
        f.Router.activeRosterCricketer = c;
        f.Open(screen switch
        {
            MetaScreenNames.CricketerDetails => new CricketerDetailsRequest(c),
            MetaScreenNames.PowerEquipModel => new PowerUpsRequest(c),
            _ => new CricketerInfoRequest(c),
        });
        return f.Screen<T>(screen);
    }

    public static CricketerInfoMenu Info(MetaFixture f, Cricketer c, params string[] stack) =>
        Open<CricketerInfoMenu>(f, MetaScreenNames.CricketerInfo, c, stack);

    /// <summary>The player holds exactly <paramref name="count"/> cards of the cricketer.</summary>
    public static void SetCards(MetaFixture f, Cricketer c, int count)
    {
        int have = f.Session.GetInventoryData(EnumData.CurrencyType.CricketerCard, c.uniqueId).c;
        if (have != count) f.Session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.CricketerCard, count - have, c.uniqueId));
        c.RefreshAvailableCardCount();
    }

    /// <summary>The player holds exactly <paramref name="count"/> power-up cards of a colour.</summary>
    public static void SetPowerCards(MetaFixture f, EnumData.GemColors colour, int count)
    {
        int have = f.Session.GetInventoryData(EnumData.CurrencyType.PowerUpCard, colour.ToString()).c;
        if (have != count) f.Session.AddRewardDataToInventorySession(new RewardData(EnumData.CurrencyType.PowerUpCard, count - have, colour.ToString()));
    }

    /// <summary>Puts a cricketer on its star's top level.</summary>
    public static void ToTopLevel(MetaFixture f, Cricketer c)
    {
        c.level = f.Catalogue.GetCricketerMaxLevel(c.star);
        c.SetGemValuesForSpecificLevel(c.star, c.rank, c.level);
        c.SetAndGetCricketerRating();
    }

    /// <summary>The card requirement and cash price of the cricketer's next level.</summary>
    public static (int cards, int cash) LevelRow(Cricketer c)
    {
        var lines = c.GetRequiredDataForUpgrade(false)!;
        return (lines.Single(l => l.requireType == EnumData.CurrencyType.CricketerCard).requireCount,
            lines.Single(l => l.requireType == EnumData.CurrencyType.Cash).requireCount);
    }

    public static string Read(MetaFixture f, string name) => f.Ui.ReadText(name);
}
