/*
 * Wraps a JSON reply so that tests can compare members as text without null checks. Member reads
 * the top level and Data the nested "data" object, both through Text, whereas DataElement and
 * DataNumber throw when the value is missing.
 */
using System.Net;
using System.Text.Json;

namespace Ludo.Server.Tests.Support;

/// <summary>A reply as the client reads it: every member as text, a missing member as empty text.</summary>
public sealed record Answer(HttpStatusCode Code, JsonElement Body)
{
    public string Status => Member("status");
    public string Msg => Member("msg");
    public bool Failed => Status == "fail";

    public string Member(string name) => Text(Body, name);

    public string Data(string name) =>
        Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty("data", out var data) ? Text(data, name) : "";

    public JsonElement DataElement => Body.GetProperty("data");

    public long DataNumber(string name) => long.Parse(Data(name), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A string loses its quotes and a number keeps its digits, so "5" and 5 both read as 5. The
    /// kind is checked first because TryGetProperty throws on anything but an object.
    /// </summary>
    private static string Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value.ValueKind == JsonValueKind.String ? value.GetString()! : value.ToString()
            : "";

    public override string ToString() => $"{(int)Code} {Body}";
}
