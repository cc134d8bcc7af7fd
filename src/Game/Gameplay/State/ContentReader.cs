/*
 * Gives calling code checked access to a parsed JSON file, leaving it to decide which fields to
 * read and in what order. Open loads and parses the file and returns a reader that owns the
 * document. The caller starts at Root, fetches elements with Required or TryGet, and passes them
 * with their path to a typed method such as Int or List, which returns the value or throws. Paths
 * are not tracked here, so the caller builds them with Join and Item. Dispose the reader only
 * after the last element has been read.
 */
using System.Globalization;
using System.Text.Json;

namespace WaterJet.Gameplay.State;

/// <summary>
/// Reads one content JSON file field by field, so that every mistake becomes a
/// <see cref="ContentException"/> naming the file, the field path and the problem.
/// </summary>
internal sealed class ContentReader : IDisposable
{
    /// <summary>
    /// These match the settings in ContentJson, so both readers accept the same syntax; change them
    /// together.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        // Designers annotate and reorder by hand; a duplicate key is almost always a slip.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// Owned by this reader. The elements handed out read from its memory and do not keep it alive.
    /// </summary>
    private readonly JsonDocument _document;

    /// <summary>
    /// Private, so an instance comes only from Open, with a document that has already parsed.
    /// </summary>
    private ContentReader(string file, JsonDocument document)
    {
        File = file;
        _document = document;
    }

    public string File { get; }

    /// <summary>
    /// Usable until Dispose; reading an element after that throws ObjectDisposedException.
    /// </summary>
    public JsonElement Root => _document.RootElement;

    /// <summary>Opens <paramref name="relativePath"/> (forward slashes) under <paramref name="contentRoot"/>.</summary>
    public static ContentReader Open(string contentRoot, string relativePath)
    {
        // A missing or unreadable file throws here, before there is a document to release.
        byte[] bytes = ContentFiles.Read(contentRoot, relativePath);

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line
                ? $"line {(line + 1).ToString(CultureInfo.InvariantCulture)}"
                : "";
            throw new ContentException(relativePath, where, $"not valid JSON ({TrimJsonMessage(e.Message)})", e);
        }

        var reader = new ContentReader(relativePath, document);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            // The caller never receives this reader, so the document must be released here before
            // throwing.
            reader.Dispose();
            throw new ContentException(relativePath, "", "the file must hold one JSON object { ... }");
        }
        return reader;
    }

    public void Dispose() => _document.Dispose();

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Error(...)" and the
    /// compiler knows the path ends there.
    /// </summary>
    public ContentException Error(string field, string problem) => new(File, field, problem);

    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// The index counts from zero: "upgrades" and 2 give "upgrades[2]", the third entry.
    /// </summary>
    public static string Item(string path, int index) => $"{path}[{index.ToString(CultureInfo.InvariantCulture)}]";

    /// <summary>A misspelt field would otherwise be silently ignored and its default used.</summary>
    public void OnlyMembers(JsonElement obj, string path, params string[] allowed)
    {
        // The element must already be known to be an object, since enumerating another kind throws
        // InvalidOperationException instead of a ContentException. Call Object first for nested
        // values.
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            // Names must match exactly, including case. The first unknown one in file order stops
            // the check.
            if (Array.IndexOf(allowed, p.Name) >= 0) continue;
            throw Error(Join(path, p.Name), $"unknown field; expected one of: {string.Join(", ", allowed)}");
        }
    }

    /// <summary>
    /// Hands back the same element once its kind is checked, so the call can sit inside another
    /// expression.
    /// </summary>
    public JsonElement Object(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Error(path, $"must be an object {{ ... }}, found {Describe(value)}");
        return value;
    }

    /// <summary>
    /// Tests only that the field is present. An explicit null passes and is refused by the typed
    /// method that reads it next, for example with "must be a whole number, found null".
    /// </summary>
    public JsonElement Required(JsonElement obj, string path, string name)
    {
        if (!obj.TryGetProperty(name, out JsonElement value)) throw Error(Join(path, name), "is missing");
        return value;
    }

    /// <summary>
    /// Treats an absent field and an explicit null alike: both give false, so the caller can keep
    /// its default. Use the element only when the result is true.
    /// </summary>
    public bool TryGet(JsonElement obj, string name, out JsonElement value) =>
        obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

    public int Int(JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.Number) throw Error(field, $"must be a whole number, found {Describe(value)}");
        // Refuses fractions such as 2.5 as well as values outside the int range.
        if (!value.TryGetInt32(out int result))
            throw Error(field, $"must be a whole number within 32 bits, found {value.GetRawText()}");
        return result;
    }

    public float Float(JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.Number) throw Error(field, $"must be a number, found {Describe(value)}");
        // Read as a double and then narrowed. 1e40 fits a double but turns into infinity as a
        // float, so the test that follows refuses it.
        double d = value.GetDouble();
        float f = (float)d;
        if (!float.IsFinite(f)) throw Error(field, $"is out of range, found {value.GetRawText()}");
        return f;
    }

    /// <summary>
    /// Empty text is accepted; a caller that needs some content must check for it.
    /// </summary>
    public string Text(JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.String) throw Error(field, $"must be text in quotes, found {Describe(value)}");
        return value.GetString() ?? "";
    }

    /// <summary>An enumeration value given by name ("ENEMY_WASHER") or by number (1).</summary>
    public T Enum<T>(JsonElement value, string field) where T : struct, Enum
    {
        string names = string.Join(", ", System.Enum.GetNames<T>());
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString() ?? "";
            // The comparison is case-sensitive, and digits in quotes such as "1" are not taken as
            // a number.
            foreach (T candidate in System.Enum.GetValues<T>())
                if (string.Equals(candidate.ToString(), text, StringComparison.Ordinal)) return candidate;
            throw Error(field, $"\"{text}\" is not one of: {names}");
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
        {
            // Only declared values match, so a number without a name is refused instead of being
            // cast to the enumeration.
            foreach (T candidate in System.Enum.GetValues<T>())
                if (Convert.ToInt32(candidate, CultureInfo.InvariantCulture) == number) return candidate;
            throw Error(field, $"{number} is not a valid value; use one of: {names}");
        }
        throw Error(field, $"must be one of {names} (or its number), found {Describe(value)}");
    }

    /// <summary>
    /// Checks that the value is an array and leaves each entry to readItem, which also has to deal
    /// with null entries. An exception from readItem abandons the whole list.
    /// </summary>
    public List<T> List<T>(JsonElement value, string field, Func<JsonElement, string, T> readItem)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Error(field, $"must be a list [ ... ], found {Describe(value)}");
        var result = new List<T>(value.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            // Passing the indexed path lets an error inside readItem name the exact entry, such as
            // "upgrades[2]".
            result.Add(readItem(item, Item(field, i)));
            i++;
        }
        return result;
    }

    /// <summary>
    /// Words the actual value for type errors, so a quoted 5 reads as text "5" and a bare one as
    /// the number 5.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"text \"{Shorten(value.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Keeps a long string from flooding a message: at most 40 characters are shown, then three
    /// dots.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>
    /// Drops the parser's own position, whose zero-based line would disagree with the one Open
    /// reports, and then the closing full stop, because the text goes inside brackets.
    /// </summary>
    private static string TrimJsonMessage(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).Trim().TrimEnd('.');
    }
}
