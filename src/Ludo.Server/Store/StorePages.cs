/*
 * Builds the HTML pages a buyer passes through when purchasing hearts. The form from Shop posts to
 * the checkout route; in test mode the provider's checkout path carries a token, which
 * TestCheckout puts into its own pay form. Paid and NotPaid report the outcome, and both
 * TestCheckout and Paid link back to the shop by customer id. The methods hold no state and change
 * no account. String arguments go through HtmlPage.Text before joining the markup, while heart
 * counts are appended as plain numbers.
 */
using System.Text;
using Ludo.Server.Web;

namespace Ludo.Server.Store;

/// <summary>The shop's pages. They show the buyer's first name and nothing else of the account.</summary>
public static class StorePages
{
    private const string TestModeNote =
        "<p class=\"note\">TEST MODE: no money changes hands. Every purchase here is confirmed at once.</p>";

    public static IResult Shop(string customerId, string firstName, IReadOnlyList<HeartPack> packs, bool testMode)
    {
        var body = new StringBuilder().Append("<h1>Buy hearts</h1>");
        if (testMode)
        {
            body.Append(TestModeNote);
        }

        body.Append("<p>Hearts for ").Append(HtmlPage.Text(Named(firstName))).Append(". One heart lets you join one online match.</p>");
        // An empty list leaves just the heading and the sentence above, with nothing to buy.
        foreach (var pack in packs)
        {
            // The form posts the customer id and pack id but no price, so the receiving handler
            // has to find the price from the pack id.
            body.Append("<form class=\"pack\" method=\"post\" action=\"/paytm/checkout\">")
                .Append("<span><strong>").Append(pack.Hearts).Append(" hearts</strong> for ").Append(HtmlPage.Text(pack.PriceText)).Append("</span>")
                .Append("<input type=\"hidden\" name=\"customer_id\" value=\"").Append(HtmlPage.Text(customerId)).Append("\">")
                .Append("<input type=\"hidden\" name=\"pack\" value=\"").Append(HtmlPage.Text(pack.Id)).Append("\">")
                .Append("<button type=\"submit\" id=\"buy-").Append(HtmlPage.Text(pack.Id)).Append("\">Buy</button></form>");
        }

        return HtmlPage.Result("Buy hearts", body.ToString());
    }

    /// <summary>
    /// Hearts come from the order but the price from the pack, so the caller must pass the pack
    /// that order was made for. The token must come back unchanged, because OrderOf recomputes its
    /// seal over the payload.
    /// </summary>
    public static IResult TestCheckout(string token, PaymentOrder order, HeartPack pack) =>
        HtmlPage.Result("Test checkout",
            "<h1>Checkout</h1>" + TestModeNote +
            "<p>" + order.Hearts + " hearts for " + HtmlPage.Text(pack.PriceText) + ".</p>" +
            "<form method=\"post\" action=\"/paytm/test-checkout/" + HtmlPage.Text(token) + "/pay\">" +
            "<button type=\"submit\" id=\"pay\">Pay " + HtmlPage.Text(pack.PriceText) + "</button></form>" +
            "<p><a href=\"/paytm/index/" + HtmlPage.Text(order.CustomerId) + "\">Back to the shop</a></p>");

    /// <summary>
    /// Credits nothing itself, yet tells the buyer the hearts were added, so call it after the
    /// credit has been applied.
    /// </summary>
    public static IResult Paid(string customerId, int hearts) =>
        HtmlPage.Result("Thank you",
            "<h1>Thank you!</h1><p id=\"done\">" + hearts + " hearts were added to the account. " +
            "Back in the game, press Refresh to see them.</p>" +
            "<p><a href=\"/paytm/index/" + HtmlPage.Text(customerId) + "\">Buy more</a></p>");

    public static IResult NotPaid(string why) =>
        HtmlPage.Result("Payment not completed", "<h1>Payment not completed</h1><p>" + HtmlPage.Text(why) + "</p>", StatusCodes.Status400BadRequest);

    public static IResult UnknownPlayer() =>
        HtmlPage.Result("Unknown player",
            "<h1>Unknown player</h1><p>No player has this code. Open the shop from the game's \"Buy hearts\" button.</p>",
            StatusCodes.Status404NotFound);

    /// <summary>
    /// A null or blank name makes the shop's sentence read "Hearts for your account."
    /// </summary>
    private static string Named(string firstName) => string.IsNullOrWhiteSpace(firstName) ? "your account" : firstName;
}
