namespace Pavomar.Game.Core;

/// <summary>What a count of a reward kind is called where the player reads it ("150 GOLD", "10 CRICKETER CARDS").</summary>
public static class RewardWords
{
    public static string Of(EnumData.CurrencyType type) => type switch
    {
        EnumData.CurrencyType.Gold => TextDataManager.Instance.DIAMOND,
        EnumData.CurrencyType.Cash => "CASH",
        EnumData.CurrencyType.PowerUpCard => "POWER-UP CARDS",
        EnumData.CurrencyType.XpTokens => "XP TOKENS",
        EnumData.CurrencyType.PlayerXp => "XP",
        EnumData.CurrencyType.Energy => "ENERGY",
        EnumData.CurrencyType.CricketerCard => "CRICKETER CARDS",
        EnumData.CurrencyType.Gacha => "PACKS",
        _ => "REWARD",
    };
}
