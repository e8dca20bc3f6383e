namespace Ludo.Server.Http;

/// <summary>The words a player knows a form field by, for refusals the client shows as they stand.</summary>
public static class FieldNames
{
    private static readonly Dictionary<string, string> Words = new(StringComparer.Ordinal)
    {
        ["first_name"] = "first name",
        ["last_name"] = "last name",
        ["email"] = "e-mail address",
        ["username"] = "e-mail address",
        ["password"] = "password",
        ["confirmpassword"] = "repeated password",
        ["code"] = "referrer code",
        ["mobile"] = "mobile number",
        ["mobile_no"] = "mobile number",
        ["otp_code"] = "code from the e-mail",
        ["heart"] = "number of hearts",
        ["hearts"] = "number of hearts",
        ["bet_number"] = "number bet on",
        ["bet_amount"] = "stake",
    };

    public static string Of(string field) => Words.GetValueOrDefault(field, field.Replace('_', ' '));
}
