/*
 * Checks a mobile number by counting its ASCII digits and refusing any character but spaces,
 * dashes and round brackets among them; it returns a verdict only, never a cleaned number.
 */
namespace Ludo.Server.Accounts;

/// <summary>A mobile number as players write one: digits, perhaps a leading "+", spaces, dashes and brackets between.</summary>
public static class MobileNumbers
{
    public const int MinDigits = 6;
    public const int MaxDigits = 15;

    public const string Refusal = "Please enter a mobile number of digits only, such as +91 98765 43210.";

    public static bool IsValid(string number)
    {
        var text = number.Trim();
        // One plus is dropped here; a second would reach the loop and be refused.
        if (text.StartsWith('+'))
        {
            text = text[1..];
        }

        var digits = 0;
        foreach (var c in text)
        {
            if (char.IsAsciiDigit(c))
            {
                digits++;
            }
            else if (c is not (' ' or '-' or '(' or ')'))
            {
                return false;
            }
        }

        return digits is >= MinDigits and <= MaxDigits;
    }
}
