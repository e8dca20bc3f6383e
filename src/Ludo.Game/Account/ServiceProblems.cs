namespace Ludo.Game.Account;

/// <summary>
/// What the player reads when a request to the account service got no usable answer: which service could not be
/// reached and where its address is set, or what a refused session means, instead of the transport's own words.
/// </summary>
public static class ServiceProblems
{
    public const string SessionEnded = "Your session has ended. Please sign in again.";

    public const string NotAllowed = "This account may not do that. Sign in again, or ask the server's operator.";

    public const string Busy = "The account service is busy. Wait a moment and try again.";

    public const string ServerFault = "The account service ran into a problem. Try again in a moment.";

    /// <param name="statusCode">The HTTP status, 0 when no answer came at all.</param>
    /// <param name="serviceUrl">The base address the request went to.</param>
    /// <param name="addressSetting">Where the player or operator sets that address; empty when there is nothing to tell.</param>
    public static string Describe(int statusCode, string serviceUrl, string addressSetting) => statusCode switch
    {
        0 => Unreachable(serviceUrl, addressSetting),
        401 => SessionEnded,
        403 => NotAllowed,
        429 => Busy,
        >= 500 => ServerFault,
        _ => API.SomethingWentWrong,
    };

    public static bool EndsSession(int statusCode) => statusCode == 401;

    private static string Unreachable(string serviceUrl, string addressSetting)
    {
        var where = Uri.TryCreate(serviceUrl, UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Authority) : serviceUrl;
        var text = $"Could not reach the account service at {where}. Check your connection and try again.";
        return addressSetting.Length == 0 ? text : $"{text} Its address is set as {addressSetting}.";
    }
}
