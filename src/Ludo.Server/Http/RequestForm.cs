using System.Globalization;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Ludo.Server.Http;

/// <summary>
/// The URL-encoded form of one request, read field by field with the checks every endpoint needs.
/// A field that is missing, too long or not a number refuses the request with a message naming it.
/// </summary>
public sealed class RequestForm
{
    private readonly IFormCollection _fields;

    private RequestForm(IFormCollection fields) => _fields = fields;

    public static async Task<RequestForm> ReadAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        if (!request.HasFormContentType)
        {
            throw new RequestRefusedException("The request must be a URL-encoded form.", StatusCodes.Status400BadRequest);
        }

        if (!IsUtf8(request.ContentType))
        {
            throw new RequestRefusedException("The form must be sent in UTF-8.", StatusCodes.Status415UnsupportedMediaType);
        }

        try
        {
            return new RequestForm(await request.ReadFormAsync(cancellationToken));
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            throw new RequestRefusedException("The form could not be read.", StatusCodes.Status400BadRequest);
        }
    }

    /// <summary>The query string of a GET, read with the same checks as a form.</summary>
    public static RequestForm FromQuery(HttpRequest request) =>
        new(new FormCollection(request.Query.ToDictionary(q => q.Key, q => q.Value, StringComparer.OrdinalIgnoreCase)));

    /// <summary>
    /// The form reader would look the charset up as an encoding and throw on names it does not know, so anything but
    /// UTF-8 (or ASCII, a part of it) is refused before reading. Clients send UTF-8, or no charset at all.
    /// </summary>
    private static bool IsUtf8(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var mediaType))
        {
            return false;
        }

        var charset = mediaType.Charset;
        return charset.Length == 0
            || charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)
            || charset.Equals("us-ascii", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A field that must be present and non-empty.</summary>
    public string Text(string name, int maxLength)
    {
        var value = OptionalText(name, maxLength);
        if (value.Length == 0)
        {
            throw new RequestRefusedException($"Please enter the {FieldNames.Of(name)}.");
        }

        return value;
    }

    /// <summary>A field that may be absent or empty; absent reads as empty text.</summary>
    public string OptionalText(string name, int maxLength)
    {
        if (!_fields.TryGetValue(name, out StringValues values) || values.Count == 0)
        {
            return "";
        }

        if (values.Count > 1)
        {
            throw new RequestRefusedException($"The {FieldNames.Of(name)} was sent more than once.");
        }

        var value = values[0] ?? "";
        if (value.Length > maxLength)
        {
            throw new RequestRefusedException($"The {FieldNames.Of(name)} is too long: at most {maxLength} characters.");
        }

        return value;
    }

    /// <summary>A whole number, possibly negative.</summary>
    public long WholeNumber(string name)
    {
        var text = Text(name, Data.Limits.Number);
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw new RequestRefusedException($"The {FieldNames.Of(name)} must be a whole number.");
        }

        return value;
    }

    /// <summary>A whole number from 1 to <paramref name="max"/>.</summary>
    public long PositiveWholeNumber(string name, long max)
    {
        var value = WholeNumber(name);
        if (value < 1 || value > max)
        {
            throw new RequestRefusedException($"The {FieldNames.Of(name)} must be a whole number from 1 to {max}.");
        }

        return value;
    }
}
