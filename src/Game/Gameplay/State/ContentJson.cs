/*
 * Fills typed objects from JSON by reflection. Read loads the bytes through ContentFiles, parses
 * them and hands the root to a Binder made for that one file. The Binder's Object, Value and List
 * methods call one another down the tree and extend a path such as "upgrades[2].speed" as they go,
 * so an error can say where it happened. The first mistake throws, so a caller gets a complete
 * object or none. The settable members of a type come from MembersOf and stay in a static cache
 * shared by all reads.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace WaterJet.Gameplay.State;

/// <summary>
/// Reads one content JSON file into its typed record, so that every mistake becomes a
/// <see cref="ContentException"/> naming the file, the field path and the problem. Fields are the
/// record's public fields (and settable properties) by their own names; a field marked
/// <see cref="JsonRequiredAttribute"/> must be given, any other keeps its initial value when absent.
/// Unknown fields are refused, and so is null except where the record marks a field nullable ("?");
/// a list may not hold an empty entry.
/// </summary>
public static class ContentJson
{
    /// <summary>
    /// The duplicate check happens inside the parser, so a repeated key arrives in Read as a
    /// JsonException and is reported with the syntax errors, before any binding starts.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        // Designers annotate and reorder by hand; a duplicate key is almost always a slip.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// Keyed by the type being filled. It is concurrent because reads on different threads share
    /// it; two threads may both build the entry for a type, which is harmless because the results
    /// are equivalent.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Member[]> Members = new();

    /// <summary>Reads <paramref name="file"/> (forward slashes) under <paramref name="contentRoot"/>.</summary>
    public static T Read<T>(string contentRoot, string file) where T : class
    {
        byte[] bytes = ContentFiles.Read(contentRoot, file);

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
            throw new ContentException(file, where, $"not valid JSON ({TrimJsonMessage(e.Message)})", e);
        }

        // The elements read from the document's memory, so binding must finish before it is
        // disposed. The bound object holds its own strings and numbers and can outlive it.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException(file, "", "the file must hold one JSON object { ... }");
            // The root has an empty path, so top-level fields are named without a leading dot.
            return (T)new Binder(file).Object(document.RootElement, typeof(T), "");
        }
    }

    /// <summary>
    /// One settable field or property. Set takes the object to change first and the value second,
    /// matching the SetValue methods it is built from.
    /// </summary>
    private sealed record Member(string Name, Type Type, bool Nullable, bool Required, Action<object, object?> Set);

    private sealed class Binder(string file)
    {
        private ContentException Error(string field, string problem) => new(file, field, problem);

        /// <summary>
        /// Picks the reader by the declared type, not by what the JSON holds, and returns the
        /// result boxed. A type not matched by a branch is treated as an object with fields, so a
        /// new scalar type such as double needs a branch of its own before the last line.
        /// </summary>
        private object? Value(JsonElement value, Type type, bool nullable, string at)
        {
            Type? underlying = System.Nullable.GetUnderlyingType(type);
            if (value.ValueKind == JsonValueKind.Null)
            {
                // A nullable value type such as int? shows in the type itself, while a nullable
                // reference type is known only from the annotation passed in as the flag.
                if (nullable || underlying is not null) return null;
                // A value type says what it wanted; a missing object or list is plainly null.
                if (!type.IsValueType) throw Error(at, "must not be null");
            }
            // From here int? is read like int. A null for a plain int also gets this far and fails
            // in Int with "must be a whole number, found null".
            type = underlying ?? type;

            if (type == typeof(int)) return Int(value, at);
            if (type == typeof(float)) return Float(value, at);
            if (type == typeof(bool))
            {
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
                throw Error(at, $"must be true or false, found {Describe(value)}");
            }
            if (type == typeof(string))
            {
                if (value.ValueKind != JsonValueKind.String) throw Error(at, $"must be text in quotes, found {Describe(value)}");
                return value.GetString() ?? "";
            }
            if (type.IsEnum) return Enum(value, type, at);
            if (type.IsArray)
            {
                // The length and the entry checks are handled by List; the finished list is then
                // copied into an array of the exact element type, which the field's setter
                // requires.
                IList items = List(value, type.GetElementType()!, at);
                var array = Array.CreateInstance(type.GetElementType()!, items.Count);
                items.CopyTo(array, 0);
                return array;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                return List(value, type.GetGenericArguments()[0], at);
            return Object(value, type, at);
        }

        private int Int(JsonElement value, string at)
        {
            if (value.ValueKind != JsonValueKind.Number) throw Error(at, $"must be a whole number, found {Describe(value)}");
            // Fails for a fraction such as 2.5 and for a number beyond int such as 3000000000; the
            // raw text is shown so the designer sees what was typed.
            if (!value.TryGetInt32(out int result))
                throw Error(at, $"must be a whole number within 32 bits, found {value.GetRawText()}");
            return result;
        }

        private float Float(JsonElement value, string at)
        {
            if (value.ValueKind != JsonValueKind.Number) throw Error(at, $"must be a number, found {Describe(value)}");
            // A number too large for float, such as 1e40, can come back as infinity instead of a
            // failure, hence the second test.
            if (!value.TryGetSingle(out float f) || !float.IsFinite(f))
                throw Error(at, $"is out of range, found {value.GetRawText()}");
            return f;
        }

        /// <summary>An enumeration value given by name ("ENEMY_WASHER") or by number (1).</summary>
        private object Enum(JsonElement value, Type type, string at)
        {
            string names = string.Join(", ", System.Enum.GetNames(type));
            Array values = System.Enum.GetValuesAsUnderlyingType(type);
            if (value.ValueKind == JsonValueKind.String)
            {
                string text = value.GetString() ?? "";
                // Only an exact, case-sensitive name reaches Parse. Parse by itself would also
                // accept digits in quotes or several names joined by commas.
                foreach (string name in System.Enum.GetNames(type))
                    if (string.Equals(name, text, StringComparison.Ordinal)) return System.Enum.Parse(type, name);
                throw Error(at, $"\"{text}\" is not one of: {names}");
            }
            // A number that is not a 32-bit integer, such as 1.5, skips this block and gets the
            // general message at the end.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
            {
                // ToObject accepts numbers that have no name, so the number is first matched
                // against the declared values.
                foreach (object candidate in values)
                    if (Convert.ToInt32(candidate, CultureInfo.InvariantCulture) == number) return System.Enum.ToObject(type, number);
                throw Error(at, $"{number} is not a valid value; use one of: {names}");
            }
            throw Error(at, $"must be one of {names} (or its number), found {Describe(value)}");
        }

        private IList List(JsonElement value, Type item, string at)
        {
            if (value.ValueKind != JsonValueKind.Array) throw Error(at, $"must be a list [ ... ], found {Describe(value)}");
            // The item type is known only at run time, so the List<T> is built by reflection and
            // filled through IList. The array length is passed as its starting capacity.
            var result = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(item), value.GetArrayLength())!;
            int i = 0;
            foreach (JsonElement entry in value.EnumerateArray())
            {
                string entryAt = $"{at}[{i.ToString(CultureInfo.InvariantCulture)}]";
                // Checked before Value is called, so a null entry is refused even when the item
                // type is itself nullable.
                if (entry.ValueKind == JsonValueKind.Null) throw Error(entryAt, "must not be null (an empty entry in the list?)");
                result.Add(Value(entry, item, false, entryAt));
                i++;
            }
            return result;
        }

        /// <summary>
        /// Creates an instance, sets the fields found in the JSON, then looks for required ones
        /// that were absent. Nested objects come back here through Value.
        /// </summary>
        public object Object(JsonElement value, Type type, string at)
        {
            if (value.ValueKind != JsonValueKind.Object) throw Error(at, $"must be an object {{ ... }}, found {Describe(value)}");
            Member[] members = Members.GetOrAdd(type, MembersOf);
            // Needs a parameterless constructor for a class. Running it applies the initial values
            // that absent fields keep. A struct is boxed here, and the setters change that same
            // box.
            object result = Activator.CreateInstance(type)!;
            // Records names instead of inspecting values, because a field given as 0 or null looks
            // the same afterwards as one left out.
            var given = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in value.EnumerateObject())
            {
                string field = Join(at, p.Name);
                Member? member = Array.Find(members, m => m.Name == p.Name);
                if (member is null)
                    throw Error(field, $"unknown field; expected one of: {string.Join(", ", members.Select(m => m.Name))}");
                member.Set(result, Value(p.Value, member.Type, member.Nullable, field));
                given.Add(p.Name);
            }
            // Runs after the whole object is read, so an unknown or badly typed field is reported
            // ahead of a missing one.
            foreach (Member m in members)
                if (m.Required && !given.Contains(m.Name)) throw Error(Join(at, m.Name), "is missing");
            return result;
        }
    }

    /// <summary>
    /// An empty path gives just "speed"; the path "upgrades[2]" gives "upgrades[2].speed".
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static Member[] MembersOf(Type type)
    {
        var nullability = new NullabilityInfoContext();
        var members = new List<Member>();
        foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // Readonly fields are left out, so naming one in a file is reported as an unknown
            // field.
            if (f.IsInitOnly) continue;
            members.Add(new Member(f.Name, f.FieldType, nullability.Create(f).ReadState == NullabilityState.Nullable,
                f.IsDefined(typeof(JsonRequiredAttribute)), f.SetValue));
        }
        foreach (PropertyInfo p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Skips indexers and properties without a public setter. An init accessor counts as a
            // setter here, so init-only properties can be filled.
            if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true }) continue;
            // Uses the nullability of what may be written, since the binder only sets the
            // property. Required comes from the attribute alone; the C# required keyword is not
            // consulted.
            members.Add(new Member(p.Name, p.PropertyType, nullability.Create(p).WriteState == NullabilityState.Nullable,
                p.IsDefined(typeof(JsonRequiredAttribute)), p.SetValue));
        }
        return members.ToArray();
    }

    /// <summary>
    /// Supplies the "found ..." half of type errors. Text is shortened, while numbers appear
    /// exactly as written in the file.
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
    /// Text of 40 characters is kept whole; 41 characters become the first 40 plus three dots.
    /// </summary>
    public static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>
    /// Cuts the position the parser appends, because Read already gives the line counted from one.
    /// "Bad token. LineNumber: 3 | BytePositionInLine: 5." becomes "Bad token".
    /// </summary>
    private static string TrimJsonMessage(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).Trim().TrimEnd('.');
    }
}
