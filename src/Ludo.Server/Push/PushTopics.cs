using Ludo.Server.Identity;

namespace Ludo.Server.Push;

/// <summary>Topic names: "/topics/" followed by a customer id, one topic per player.</summary>
public static class PushTopics
{
    public const string Prefix = "/topics/";

    public const int MaxLength = 64;

    public static string Of(string customerId) => Prefix + customerId;

    /// <summary>The customer id a topic name names, or null for a name that is not a player's topic.</summary>
    public static string? CustomerIdOf(string? topic) =>
        topic is { Length: var length } && length == Prefix.Length + CustomerIds.Length && topic.StartsWith(Prefix, StringComparison.Ordinal)
            ? topic[Prefix.Length..]
            : null;
}
