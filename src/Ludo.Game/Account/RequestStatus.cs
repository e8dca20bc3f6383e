using Ludo.Game.Platform.Json;

namespace Ludo.Game.Account;

/// <summary>
/// The two top-level members every service reply carries. A missing member stays null: a missing
/// <see cref="status"/> counts as success, a missing <see cref="msg"/> shows as empty text.
/// </summary>
public sealed record RequestStatus(string? status, string? msg)
{
    public const string Fail = "fail";

    public bool IsFail => status == Fail;

    public string Message => msg ?? string.Empty;

    /// <summary>Null when the body is not JSON.</summary>
    public static RequestStatus? CreateFromJSON(string jsonString) =>
        JsonValue.TryParse(jsonString, out var reply) ? new RequestStatus(reply.OptionalText("status"), reply.OptionalText("msg")) : null;
}
