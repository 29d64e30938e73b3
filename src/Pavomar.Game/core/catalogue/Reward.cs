namespace Pavomar.Game.Core;

/// <summary>A reward line of a level, lobby, product or pack in the catalogue: a currency, how many, and a sub-id.</summary>
public class Reward
{
    public EnumData.CurrencyType rewardType;
    /// <summary>Sub-id: a cricketer id, a colour name or a pack reference.</summary>
    public string info = "";
    public int count;

    public Reward() { }

    public Reward(EnumData.CurrencyType currencyType, int count, string info)
    {
        rewardType = currencyType;
        this.count = count;
        this.info = info;
    }
}
