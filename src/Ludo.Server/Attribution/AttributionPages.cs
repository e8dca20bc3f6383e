/*
 * Builds the invite page and its 404 counterpart as HTML strings and hands them to
 * HtmlPage.Result. Nothing is looked up here: the caller decides whether the code names a player
 * and picks the method. Each value passed in goes through HtmlPage.Text before it joins the
 * markup, and a new one must do the same.
 */
using Ludo.Server.Web;

namespace Ludo.Server.Attribution;

/// <summary>The page an invite link opens: who invited the visitor, and how to get the game and join under them.</summary>
public static class AttributionPages
{
    public static IResult Invite(string code, string firstName, string downloadLink)
    {
        // A null, empty or blank name becomes "A friend", so the heading still reads as a
        // sentence.
        var inviter = string.IsNullOrWhiteSpace(firstName) ? "A friend" : firstName;
        var get = downloadLink.Length > 0
            ? "<p><a class=\"button\" href=\"" + HtmlPage.Text(downloadLink) + "\">Get the game</a></p>"
            : "<p>Get the game from the friend who sent you this link, or from the place you usually get games.</p>";
        return HtmlPage.Result("Invite to Ludo",
            "<h1>" + HtmlPage.Text(inviter) + " invited you to play Ludo</h1>" + get +
            "<p>Already have it? <a class=\"button\" href=\"" + HtmlPage.Text(InviteLinks.GameLinkFor(code)) + "\">Open in Ludo</a></p>" +
            "<p>When you create your account, the referral code <code id=\"code\">" + HtmlPage.Text(code) + "</code> is filled in " +
            "for you; if it is not, type it in.</p>");
    }

    public static IResult UnknownInvite() =>
        HtmlPage.Result("Invite not found",
            "<h1>Invite not found</h1><p>This invite link does not name a player. Ask your friend to send it again.</p>",
            StatusCodes.Status404NotFound);
}
