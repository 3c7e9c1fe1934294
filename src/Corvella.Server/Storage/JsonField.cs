using System.Text.Json;

namespace Corvella.Server.Storage;

/// <summary>Where a stored value lives in an object: a reference to its field, for reading and writing alike.</summary>
public delegate ref T FieldRef<in TOwner, T>(TOwner owner);

/// <summary>
/// One value of a JSON column bound to a field: its name and its place. A list of these is the whole
/// mapping of an object, written and read from the same list, so no field can be stored and then
/// forgotten on load (or the other way round). A value missing from the JSON reads as zero / false.
/// </summary>
public sealed class JsonField<TOwner>
{
    private readonly JsonEncodedText _name;
    private readonly Action<Utf8JsonWriter, JsonEncodedText, TOwner> _write;
    private readonly Action<TOwner, JsonElement?> _read;

    public JsonField(string name, FieldRef<TOwner, int> field)
        : this(name, (w, n, o) => w.WriteNumber(n, field(o)), (o, v) => field(o) = v?.GetInt32() ?? 0)
    {
    }

    public JsonField(string name, FieldRef<TOwner, long> field)
        : this(name, (w, n, o) => w.WriteNumber(n, field(o)), (o, v) => field(o) = v?.GetInt64() ?? 0)
    {
    }

    public JsonField(string name, FieldRef<TOwner, bool> field)
        : this(name, (w, n, o) => w.WriteBoolean(n, field(o)), (o, v) => field(o) = v?.GetBoolean() ?? false)
    {
    }

    private JsonField(string name, Action<Utf8JsonWriter, JsonEncodedText, TOwner> write, Action<TOwner, JsonElement?> read)
    {
        _name = JsonEncodedText.Encode(name);
        _write = write;
        _read = read;
    }

    /// <summary>Writes every field of <paramref name="owner"/> as properties of the object being written.</summary>
    public static void WriteAll(Utf8JsonWriter writer, TOwner owner, IReadOnlyList<JsonField<TOwner>> fields)
    {
        foreach (var field in fields) field._write(writer, field._name, owner);
    }

    /// <summary>Sets every field of <paramref name="owner"/> from <paramref name="json"/> (an object, or anything else for none).</summary>
    public static void ReadAll(JsonElement json, TOwner owner, IReadOnlyList<JsonField<TOwner>> fields)
    {
        var isObject = json.ValueKind == JsonValueKind.Object;
        foreach (var field in fields)
            field._read(owner, isObject && json.TryGetProperty(field._name.EncodedUtf8Bytes, out var value) ? value : null);
    }
}
