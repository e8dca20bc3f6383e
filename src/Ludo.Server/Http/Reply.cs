namespace Ludo.Server.Http;

/// <summary>The reply shapes the game client reads: `status`, `msg` and, when there are values, `data`.</summary>
public static class Reply
{
    public const string SuccessStatus = "success";
    public const string FailStatus = "fail";

    /// <summary>The daily reward's "not now", which the client tells apart from "fail".</summary>
    public const string FalseStatus = "false";

    public static IResult Success(string msg, object? data = null) =>
        Results.Json(new ReplyBody(SuccessStatus, msg, data));

    public static IResult Fail(string msg, int statusCode = StatusCodes.Status200OK) =>
        Results.Json(new ReplyBody(FailStatus, msg, null), statusCode: statusCode);

    public static IResult False(string msg) => Results.Json(new ReplyBody(FalseStatus, msg, null));

    /// <summary>A reply whose values are top-level members rather than `data`.</summary>
    public static IResult Members(IReadOnlyDictionary<string, string> members)
    {
        var body = new Dictionary<string, string>(members) { ["status"] = SuccessStatus };
        body.TryAdd("msg", "");
        return Results.Json(body);
    }
}
