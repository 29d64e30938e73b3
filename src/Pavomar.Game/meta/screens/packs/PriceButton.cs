using System.Globalization;
using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// A button that shows what pressing it costs: its label on the left, the currency's coin and the price on the
/// right. Gold buttons are gold, cash buttons green; one the player cannot pay for is greyed and cannot be pressed
/// (the price stays visible).
/// </summary>
public sealed class PriceButton : Behaviour
{
    public Button button { get; private set; } = null!;
    public Text label { get; private set; } = null!;
    public Image currencyImage { get; private set; } = null!;
    public Text price { get; private set; } = null!;
    public EnumData.CurrencyType currency { get; private set; } = EnumData.CurrencyType.Gold;

    /// <summary>The player can pay: the affordable look and pressable.</summary>
    public bool Affordable => button.interactable;

    public static PriceButton Create(UIParent parent, string name, string labelText, Action onClick, float width = 560, float height = 128,
        EnumData.CurrencyType currency = EnumData.CurrencyType.Gold)
    {
        var b = UI.Button(parent, "", onClick, ButtonStyle.Primary, name, width, height);
        var pb = b.gameObject.AddComponent<PriceButton>();
        pb.button = b;
        float priceWidth = Math.Min(200f, width * 0.38f);
        pb.label = b.gameObject.GetComponentsInChildren<Text>().First(t => t.name == "Label");
        pb.label.text = labelText;
        pb.label.rectTransform.Stretch(24, 10, priceWidth + 36, 4);
        pb.label.alignment = TextAnchor.MiddleLeft;
        pb.label.bestFit = true;
        pb.label.minSize = 28;
        pb.label.wrap = false;
        var chip = UI.Rounded(b, Color.Black.WithAlpha(0.16f), 20, "PriceChip").At(Anchor.Right, -14, 4, priceWidth, height - 40);
        chip.raycastTarget = false;
        pb.currencyImage = UI.Image(chip, Color.White, GameArtKit.Currency(CurrencyArt.Gold), "CurrencyIcon").At(Anchor.Left, 8, 0, 52, 52);
        pb.currencyImage.preserveAspect = true;
        pb.currencyImage.raycastTarget = false;
        pb.price = UI.Title(chip, "", Theme.Body + 4, Theme.TextDark, name + "Price");
        pb.price.rectTransform.Stretch(62, 4, 10, 2);
        pb.price.alignment = TextAnchor.MiddleCenter;
        pb.price.bestFit = true;
        pb.price.minSize = 28;
        pb.price.wrap = false;
        pb.SetCurrency(currency);
        return pb;
    }

    /// <summary>Gold (the gold button and coin) or cash (the green button and the cash note).</summary>
    public void SetCurrency(EnumData.CurrencyType type)
    {
        currency = type;
        bool gold = type != EnumData.CurrencyType.Cash;
        button.gameObject.GetComponent<Image>()!.sprite = ArtKit.Button(gold ? ButtonStyle.Primary : ButtonStyle.Success);
        currencyImage.sprite = GameArtKit.Currency(gold ? CurrencyArt.Gold : CurrencyArt.Cash);
    }

    public void SetPrice(int amount) => price.text = amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The price and whether the player's <paramref name="balance"/> covers it.</summary>
    public void Show(int amount, int balance)
    {
        SetPrice(amount);
        SetAffordable(balance >= amount);
    }

    public void SetAffordable(bool affordable)
    {
        button.interactable = affordable;
        var colour = affordable ? Theme.TextDark : Theme.TextPrimary.WithAlpha(0.85f);
        label.color = colour;
        price.color = colour;
    }
}
