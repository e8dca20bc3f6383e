/*
 * Checks that NodeAddresses hands out its nodes in turn from the first and wraps around, that
 * concurrent callers share them evenly, and that its constructor refuses an empty list or an
 * address that is relative or not HTTP.
 */
using Ludo.Realtime.Client.Nodes;

namespace Ludo.Realtime.Tests.Nodes;

public sealed class NodeAddressesTests
{
    [Theory]
    [InlineData(1, 4, "a a a a")]
    [InlineData(2, 5, "a b a b a")]
    [InlineData(3, 7, "a b c a b c a")]
    public void Next_SuccessiveAttempts_StartAtTheFirstAndWrapAround(int nodes, int attempts, string expected)
    {
        // The slice sets the node count: 2 gives nodes a and b, so five attempts read a b a b a.
        var addresses = new NodeAddresses([.. "abc"[..nodes].Select(Node)]);

        var tried = Enumerable.Range(0, attempts).Select(_ => addresses.Next().Host);

        Assert.Equal(expected.Split(' '), tried);
    }

    [Fact]
    public void Next_ManyClientsAtOnce_EachNodeTakesItsShare()
    {
        var addresses = new NodeAddresses([Node('a'), Node('b'), Node('c')]);

        var tried = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 3000, _ => tried.Add(addresses.Next().Host));

        // 3000 calls over three nodes come to exactly 1000 each only if no turn is lost or
        // repeated under contention.
        Assert.All(tried.GroupBy(h => h), g => Assert.Equal(1000, g.Count()));
    }

    public static TheoryData<string[]> Refused => new()
    {
        Array.Empty<string>(),
        new[] { "relative/path" },
        new[] { "http://a/", "ftp://b/" },
        new[] { "file:///tmp/node" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Constructor_NoneOrNotHttp_IsRefused(string[] nodes)
    {
        // RelativeOrAbsolute lets "relative/path" become a Uri, so the refusal comes from the
        // constructor under test.
        var error = Assert.Throws<ArgumentException>(() => new NodeAddresses([.. nodes.Select(n => new Uri(n, UriKind.RelativeOrAbsolute))]));

        Assert.Equal("nodes", error.ParamName);
    }

    private static Uri Node(char name) => new($"http://{name}:5080/");
}
