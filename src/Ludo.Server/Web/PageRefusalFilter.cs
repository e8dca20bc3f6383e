using Ludo.Server.Http;

namespace Ludo.Server.Web;

/// <summary>Answers a refused request to a page with a page that says why, as a browser shows it.</summary>
public sealed class PageRefusalFilter : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        try
        {
            return await next(context);
        }
        catch (RequestRefusedException refused)
        {
            return HtmlPage.Result("Request refused", "<h1>Request refused</h1><p>" + HtmlPage.Text(refused.Message) + "</p>", refused.StatusCode);
        }
    }
}
