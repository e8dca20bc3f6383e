namespace Ludo.Server.Http;

/// <summary>Answers a refused request with the fail reply instead of letting the exception escape.</summary>
public sealed class RefusalFilter : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        try
        {
            return await next(context);
        }
        catch (RequestRefusedException refused)
        {
            return Reply.Fail(refused.Message, refused.StatusCode);
        }
    }
}
