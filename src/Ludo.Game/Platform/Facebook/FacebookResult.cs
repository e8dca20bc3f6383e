using Ludo.Engine.Routines;

namespace Ludo.Game.Platform.Facebook;

/// <summary>
/// One Facebook operation in flight (initialisation, login, Graph request, dialog) and, once <see cref="IsDone"/>, its
/// answer: an error text, or a cancel, or the raw reply with its top-level fields and, for a picture, its bytes.
/// Completed from any thread; routines wait for it with <c>Wait.For</c> so its handler runs on the main loop.
/// </summary>
public sealed class FacebookResult : IPendingRequest
{
    private volatile bool _done;

    public bool IsDone => _done;

    public string? Error { get; private set; }

    public bool Cancelled { get; private set; }

    public string RawResult { get; private set; } = string.Empty;

    public IReadOnlyDictionary<string, string> ResultDictionary { get; private set; } = new Dictionary<string, string>();

    /// <summary>The encoded picture a picture request answered with; null for other replies.</summary>
    public byte[]? Texture { get; private set; }

    /// <summary>A routine that waits for the answer and then hands it to <paramref name="handler"/> on the main loop.</summary>
    public IEnumerator<Wait> Then(Action<FacebookResult> handler)
    {
        yield return Wait.For(this);
        handler(this);
    }

    public static FacebookResult Done() => new FacebookResult().Succeed(string.Empty, new Dictionary<string, string>());

    public static FacebookResult Failed(string error) => new FacebookResult().Fail(error);

    public FacebookResult Succeed(string raw, IReadOnlyDictionary<string, string> fields, byte[]? texture = null)
    {
        RawResult = raw;
        ResultDictionary = fields;
        Texture = texture;
        _done = true;
        return this;
    }

    public FacebookResult Fail(string error)
    {
        Error = error;
        _done = true;
        return this;
    }

    public FacebookResult Cancel(string raw = "")
    {
        Cancelled = true;
        RawResult = raw;
        _done = true;
        return this;
    }
}
