namespace Ludo.Game.Account;

/// <summary>A mobile number as a player writes one: 6 to 15 digits, perhaps a leading "+", spaces, dashes and brackets between.</summary>
public static class MobileNumberFormat
{
    public const string Refusal = "Please enter a mobile number of digits only, such as +91 98765 43210.";

    public static bool IsValid(string number)
    {
        var text = number.Trim();
        if (text.StartsWith('+'))
        {
            text = text[1..];
        }

        var digits = text.Count(char.IsAsciiDigit);
        return text.All(c => char.IsAsciiDigit(c) || c is ' ' or '-' or '(' or ')') && digits is >= 6 and <= 15;
    }
}
