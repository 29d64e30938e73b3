using System.Globalization;
using System.Text;

namespace Pavomar.Game.Tools;

/// <summary>
/// The journey's book of money and cards. The player's holdings are counted when the book opens and after every step;
/// a step writes down what it should change (a price paid, a reward shown, a pack's cards), and every difference from
/// the last count must be written down, to the unit. Holdings are cash, gold, the packs held, experience tokens, the
/// power-up cards of each colour and, for each cricketer, its cards — held cards plus the cards its unlock used up,
/// so that an unlock moves nothing. Energy and experience are not money here.
/// </summary>
public sealed class JourneyLedger
{
    private Dictionary<string, long> _before = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _expected = new(StringComparer.Ordinal);
    private readonly List<string> _lines = new();
    private string _step = "";

    /// <summary>Opens the book on what the player holds now; from here every change must be written down.</summary>
    public JourneyLedger(SessionDataOperator session, DataManager data) => _before = Holdings(session, data);

    /// <summary>Steps checked so far.</summary>
    public int Steps { get; private set; }

    /// <summary>Entries written so far.</summary>
    public int Entries { get; private set; }

    /// <summary>Starts a step; its changes count from the holdings of the last check (nothing between two steps goes unseen).</summary>
    public void Begin(string step)
    {
        _step = step;
        _expected.Clear();
        _lines.Clear();
    }

    /// <summary>Writes down a change the step makes to one holding.</summary>
    public void Expect(string account, long change, string why)
    {
        if (change == 0) return;
        _expected[account] = (_expected.TryGetValue(account, out long v) ? v : 0) + change;
        _lines.Add(string.Create(CultureInfo.InvariantCulture, $"{account} {change:+#;-#} ({why})"));
        Entries++;
    }

    /// <summary>Ends the step: every holding's change must be the sum of its entries. Null when it adds up, else what does not.</summary>
    public string? Check(SessionDataOperator session, DataManager data)
    {
        Steps++;
        var after = Holdings(session, data);
        var wrong = new StringBuilder();
        foreach (var account in after.Keys.Union(_before.Keys).Union(_expected.Keys).Order(StringComparer.Ordinal))
        {
            long was = _before.TryGetValue(account, out long b) ? b : 0;
            long now = after.TryGetValue(account, out long a) ? a : 0;
            long want = _expected.TryGetValue(account, out long e) ? e : 0;
            if (now - was != want)
                wrong.Append(CultureInfo.InvariantCulture, $"{account}: {was} -> {now} ({now - was:+#;-#;0}), the ledger says {want:+#;-#;0}; ");
        }
        _before = after;
        if (wrong.Length == 0) return null;
        return $"The ledger does not balance after {_step}: {wrong}entries: {(_lines.Count == 0 ? "none" : string.Join(", ", _lines))}";
    }

    public const string Cash = "cash";
    public const string Gold = "gold";
    public const string Packs = "packs";
    public const string Tokens = "xp tokens";

    public static string Cards(string cricketer) => "cards " + cricketer;

    public static string PowerUps(string colour) => "power-up cards " + colour;

    /// <summary>The account a reward line of <paramref name="type"/> goes to (null: not money or cards).</summary>
    public static string? AccountOf(EnumData.CurrencyType type, string? info) => type switch
    {
        EnumData.CurrencyType.Cash => Cash,
        EnumData.CurrencyType.Gold => Gold,
        EnumData.CurrencyType.XpTokens => Tokens,
        EnumData.CurrencyType.CricketerCard when !string.IsNullOrEmpty(info) => Cards(info),
        EnumData.CurrencyType.PowerUpCard when !string.IsNullOrEmpty(info) => PowerUps(info),
        EnumData.CurrencyType.Gacha => Packs,
        _ => null,
    };

    private static Dictionary<string, long> Holdings(SessionDataOperator session, DataManager data)
    {
        var h = new Dictionary<string, long>(StringComparer.Ordinal)
        {
            [Cash] = session.Cash,
            [Gold] = session.Gold,
            [Packs] = session.gachaSessionModelsData?.GSML.Count ?? 0,
        };
        foreach (var entry in session.rewardSessionDataList?.rdl ?? new List<RewardData>())
        {
            if (entry == null) continue;
            string? account = entry.rt switch
            {
                EnumData.CurrencyType.XpTokens => Tokens,
                EnumData.CurrencyType.CricketerCard => entry.s == null ? null : Cards(entry.s),
                EnumData.CurrencyType.PowerUpCard => entry.s == null ? null : PowerUps(entry.s),
                _ => null,
            };
            if (account != null) h[account] = (h.TryGetValue(account, out long v) ? v : 0) + entry.c;
        }
        var packs = data.Catalogue.gachaOperator as GachaOperator;
        foreach (var c in data.Catalogue.cricketerOperator?.cricketers ?? new List<Cricketer>())
        {
            if (!c.isCricketerUnlocked || packs == null) continue;
            string account = Cards(c.uniqueId);
            h[account] = (h.TryGetValue(account, out long v) ? v : 0) + packs.gachaDistribution.GetCardInstancesForUnlock(c.star);
        }
        return h;
    }
}
