namespace Zembra.Game.Screens.Shop;

/// <summary>A product's price is the number on its label: its digits read left to right, anything else skipped.</summary>
public static class ShopPrice
{
    /// <summary>"1,200" gives 1200, "x300" 300; a text without digits, or one whose number does not fit, gives 0 (not for sale).</summary>
    public static int Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        var value = 0L;
        foreach (var c in text)
        {
            if (c is < '0' or > '9')
            {
                continue;
            }

            value = (value * 10) + (c - '0');
            if (value > int.MaxValue)
            {
                return 0;
            }
        }

        return (int)value;
    }

    /// <summary>A text made only of digits, blanks, commas and dots (prices, balances): it keeps the template's font.</summary>
    public static bool IsNumberText(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c) && !char.IsWhiteSpace(c) && c is not (',' or '.'))
            {
                return false;
            }
        }

        return true;
    }
}
