using Ludo.Server.Pictures;

namespace Ludo.Server.Apis;

public static class PicturesApi
{
    public static IEndpointRouteBuilder MapPicturesApi(this IEndpointRouteBuilder app)
    {
        app.MapGet("/uploads/fbDefault.png", () => Results.Bytes(DefaultPicture.Png, "image/png")).AllowAnonymous();
        return app;
    }
}
