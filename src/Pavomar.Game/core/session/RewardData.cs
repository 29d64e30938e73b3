using System.Text.Json.Serialization;

namespace Pavomar.Game.Core;

/// <summary>One inventory entry of the player session ("RSD" attachment).</summary>
public class RewardData
{
    /// <summary>Currency type of the entry.</summary>
    public EnumData.CurrencyType rt;
    /// <summary>Count.</summary>
    public int c;
    /// <summary>Sub-id: the cricketer's unique id for a cricketer card, the gem colour's name for a power-up card.</summary>
    public string? s;

    /// <summary>The count again, as saved data carries it; reading it back sets <see cref="c"/> too.</summary>
    public int currencyCount
    {
        get => c;
        set => c = value;
    }

    [JsonConstructor]
    public RewardData() { }

    public RewardData(EnumData.CurrencyType rewardType, int count, string? additionalData)
    {
        rt = rewardType;
        c = count;
        s = additionalData;
    }
}
