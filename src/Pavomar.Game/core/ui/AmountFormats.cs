using System.Globalization;
using System.Text;

namespace Pavomar.Game.Core;

/// <summary>The number formats of the meta screens and the match's screens.</summary>
public static class AmountFormats
{
    /// <summary>
    /// The short form of an amount: 1000 to 999999 as thousands ("K"), from a million as millions ("M"), with one
    /// decimal cut (never rounded up) and dropped when it is 0, or none at all with <paramref name="dontReturnDecimal"/>.
    /// Anything below 1000 (0 and negative amounts too) is its plain digits. Worked in single precision, so
    /// 2300 reads "2.3K" and 1099 reads "1K".
    /// </summary>
    public static string ConvertToKAndMFormat(int number, bool dontReturnDecimal = false)
    {
        if (number < 1000) return number.ToString(CultureInfo.InvariantCulture);
        float q = number <= 999_999 ? number / 1000f : number / 1_000_000f;
        string unit = number <= 999_999 ? "K" : "M";
        if (dontReturnDecimal) return ((int)q).ToString(CultureInfo.InvariantCulture) + unit;
        float tenths = (int)(q * 10f);
        float t = tenths / 10f;
        return t.ToString("G7", CultureInfo.InvariantCulture) + unit;
    }

    /// <summary>
    /// The amount with digit-group commas in the lakh and crore grouping: from the right 3, 2, 2 digits, then again
    /// 3, 2, 2 ("123,45,67,890"). At most three digits get no comma; a negative amount keeps its sign in front.
    /// </summary>
    public static string GetIndianFormatString(int number)
    {
        long value = number;
        bool negative = value < 0;
        string digits = Math.Abs(value).ToString(CultureInfo.InvariantCulture);
        if (digits.Length <= 3) return negative ? "-" + digits : digits;
        var groups = new List<string>();
        int end = digits.Length;
        int k = 0;
        while (end > 0)
        {
            int size = (k % 3) == 0 ? 3 : 2;
            int start = Math.Max(0, end - size);
            groups.Add(digits[start..end]);
            end = start;
            k++;
        }
        groups.Reverse();
        var sb = new StringBuilder(negative ? "-" : "");
        sb.AppendJoin(',', groups);
        return sb.ToString();
    }

    /// <summary>(integer part of <paramref name="var"/> × 10) / 10, cut toward zero.</summary>
    public static float ReturnTill1Decimal(float var) => (int)(var * 10f) / 10f;

    /// <summary><paramref name="f"/> rounded to two decimals, a half going to the even neighbour.</summary>
    public static float ReturnTill2Decimal(float f) => MathF.Round(f * 100f, MidpointRounding.ToEven) / 100f;
}
