/*
 * Feeds JSON text to DesktopSettings.Read and checks the room service addresses that come out,
 * together with the messages written to the error writer. Good input must leave the writer empty,
 * an unusable address is dropped with a message, and a value of the wrong kind gives back the
 * defaults. The last test follows an empty list into MenuApp, which falls back to the account
 * service.
 */
using Ludo.Desktop.Menu;

namespace Ludo.Desktop.Tests.Menu;

public sealed class DesktopSettingsTests
{
    /// <summary>
    /// Handed to Read beside the text; messages about unusable addresses are expected to name this
    /// path.
    /// </summary>
    private const string File = "/home/ann/.config/Ludo/settings.json";

    /// <summary>
    /// A missing key, an empty string and an empty list each give no node. In the last case four
    /// entries become three: the spaces around the second are trimmed, and the fourth equals the
    /// first once both end in a slash, so it is dropped and the first keeps its place.
    /// </summary>
    public static TheoryData<string, string[]> Nodes => new()
    {
        { """{ "primaryServiceUrl": "https://ludo.example.com" }""", [] },
        { """{ "realtimeServiceUrl": "" }""", [] },
        { """{ "realtimeServiceUrl": "https://rooms.example.com" }""", ["https://rooms.example.com/"] },
        { """{ "realtimeServiceUrl": "https://example.com/ludo/" }""", ["https://example.com/ludo/"] },
        { """{ "realtimeServiceUrl": [] }""", [] },
        {
            """{ "realtimeServiceUrl": ["http://10.77.0.11:5080", " http://10.77.0.12:5080/ ", "http://10.77.0.13:5080", "http://10.77.0.11:5080/"] }""",
            ["http://10.77.0.11:5080/", "http://10.77.0.12:5080/", "http://10.77.0.13:5080/"]
        },
    };

    [Theory]
    [MemberData(nameof(Nodes))]
    public void Read_RoomServiceAddresses_OneOrSeveralInTheirOrder(string json, string[] expected)
    {
        var errors = new StringWriter();

        var settings = DesktopSettings.Read(json, File, errors);

        Assert.Equal(expected, settings.RealtimeNodes.Select(n => n.ToString()));
        Assert.Empty(errors.ToString());
    }

    /// <summary>
    /// The number is how many addresses stay usable. In the second case only a.example.com is left:
    /// the ftp scheme and the address with a query are both refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "realtimeServiceUrl": ["rooms.example.com", "https://rooms.example.com"] }""", "\"rooms.example.com\" is not an http:// or https:// address", 1)]
    [InlineData("""{ "realtimeServiceUrl": ["https://a.example.com", "ftp://b.example.com", "http://c.example.com/?node=2"] }""", "\"ftp://b.example.com\" is not", 1)]
    [InlineData("""{ "realtimeServiceUrl": "ws://rooms.example.com" }""", "names no usable address; the room service at the account service's address is used", 0)]
    public void Read_UnusableRoomServiceAddress_LeftOutWithAMessage(string json, string message, int usable)
    {
        var errors = new StringWriter();

        var settings = DesktopSettings.Read(json, File, errors);

        Assert.Equal(usable, settings.RealtimeNodes.Count);
        Assert.Contains(message, errors.ToString(), StringComparison.Ordinal);
        Assert.Contains(File, errors.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A number in place of an address, a number inside the list, and JSON that breaks off. The
    /// first case also holds a well-formed accessPin, so equality with the defaults shows that one
    /// bad value discards the other settings too.
    /// </summary>
    [Theory]
    [InlineData("""{ "realtimeServiceUrl": 5080, "accessPin": "1234" }""")]
    [InlineData("""{ "realtimeServiceUrl": ["http://a.example.com", 5080] }""")]
    [InlineData("""{ "realtimeServiceUrl": """)]
    public void Read_SettingOfTheWrongKind_DefaultsWithAMessage(string json)
    {
        var errors = new StringWriter();

        var settings = DesktopSettings.Read(json, File, errors);

        Assert.Equal(new DesktopSettings(), settings);
        Assert.Contains("could not be read", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void RealtimeNodes_NoneConfigured_TheAccountServicesOrigin()
    {
        var settings = DesktopSettings.Read("""{ "realtimeServiceUrl": [] }""", File, TextWriter.Null);

        // Only the origin of the account address is kept: its /api path is gone.
        Assert.Equal([new Uri("https://ludo.example.com/")], MenuApp.RealtimeNodes(settings, "https://ludo.example.com/api"));
    }
}
