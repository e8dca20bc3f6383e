/*
 * Fixes the JSON member names of replies, so renaming a property breaks clients.
 */
namespace Ludo.Server.Http;

public sealed record ReplyBody(string Status, string Msg, object? Data);
