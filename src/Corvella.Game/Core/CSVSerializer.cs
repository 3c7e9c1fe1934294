/*
 * Turns CSV text into typed records in two passes. ParseCSV scans the characters once and yields
 * rows of strings. Deserialize then takes the first row as the header, binds the public fields and
 * writable properties of T to column indexes, and passes the cells to TryConvert. A cell that is
 * empty, missing or not convertible is skipped without an error, so its member keeps the value the
 * constructor of T gave it. No state is kept between calls.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Corvella.Game.Core;

/// <summary>
/// Reads the game's CSV tables: quoted cells may hold separators, line breaks, doubled quotes,
/// backslash-quote and backslash-n. Rows map onto records by header name.
/// </summary>
public static class CSVSerializer
{
    /// <summary>Splits CSV text into rows of cells.</summary>
    public static List<List<string>> ParseCSV(string text, char separator = ',')
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        bool inQuotes = false;
        text ??= "";

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inQuotes)
            {
                // The two escaped-quote tests must come before the plain quote test, or the first
                // quote of a doubled pair would end the cell: "a""b" reads as a"b.
                if (c == '\\' && i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                else if (c == '"' && i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                else if (c == '\\' && i + 1 < text.Length && text[i + 1] == 'n') { cell.Append('\n'); i++; }
                else if (c == '"')
                {
                    // The closing quote stores the cell at once, even an empty one, and steps over
                    // the separator behind it. Without that step, "a",b would give a, an empty
                    // cell and b.
                    inQuotes = false;
                    row.Add(cell.ToString());
                    cell.Clear();
                    if (i + 1 < text.Length && text[i + 1] == separator) i++;
                }
                else cell.Append(c);
                continue;
            }

            if (c == '\r' || c == '\n')
            {
                // An empty cell at the end of a line is not stored, so a row can be shorter than
                // the header.
                if (cell.Length > 0) { row.Add(cell.ToString()); cell.Clear(); }
                // Blank lines give no row, which also lets CRLF work: \r ends the row and \n then
                // finds nothing to add.
                if (row.Count > 0) { rows.Add(row); row = new List<string>(); }
            }
            else if (c == separator)
            {
                row.Add(cell.ToString());
                cell.Clear();
            }
            else if (c == '"')
            {
                inQuotes = true;
            }
            else cell.Append(c);
        }
        // Text that doesn't end in a line break, or that ends inside an open quote, still yields
        // its last cell and row.
        if (cell.Length > 0) row.Add(cell.ToString());
        if (row.Count > 0) rows.Add(row);
        return rows;
    }

    /// <summary>Maps every row after the header onto a new record; fields are matched by header name.</summary>
    public static List<T> Deserialize<T>(string text, char separator = ',') where T : new()
    {
        var rows = ParseCSV(text, separator);
        var result = new List<T>();
        if (rows.Count == 0) return result;

        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        var header = rows[0];
        for (int c = 0; c < header.Count; c++)
        {
            var name = header[c].Trim('\uFEFF');
            // The first column to claim a name keeps it. Member names are looked up unchanged, so
            // the header "Text Key" fills a member textkey but not TextKey.
            columns.TryAdd(name, c);
            columns.TryAdd(Normalize(name), c);
        }

        var members = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(f => (name: f.Name, type: f.FieldType, set: (Action<object, object?>)f.SetValue))
            .Concat(typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite)
                .Select(p => (name: p.Name, type: p.PropertyType, set: (Action<object, object?>)p.SetValue)))
            .Where(m => columns.ContainsKey(m.name))
            .Select(m => (m.type, m.set, column: columns[m.name]))
            .ToList();

        for (int r = 1; r < rows.Count; r++)
        {
            var record = new T();
            // Reflection must write to the boxed object: if T is a struct, setting members on
            // record would change only a temporary copy.
            object boxed = record;
            foreach (var (type, set, column) in members)
            {
                if (column >= rows[r].Count) continue;
                var cell = rows[r][column];
                if (cell.Length == 0) continue;
                if (TryConvert(cell, type, out var value)) set(boxed, value);
            }
            result.Add((T)boxed);
        }
        return result;
    }

    /// <summary>Lower-case letters and digits only: "Text Key" → "textkey".</summary>
    public static string Normalize(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var ch in name)
            if (char.IsLetterOrDigit(ch)) sb.Append(char.ToLowerInvariant(ch));
        return sb.ToString();
    }

    private static bool TryConvert(string cell, Type type, out object? value)
    {
        value = null;
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(string)) { value = cell; return true; }
        // Enums need their own branch ahead of the IConvertible one, because they implement that
        // interface but Convert.ChangeType can't turn a string into an enum.
        if (t.IsEnum)
        {
            if (Enum.TryParse(t, cell.Trim(), true, out var e)) { value = e; return true; }
            return false;
        }
        if (t.IsArray)
        {
            var element = t.GetElementType()!;
            // Any of the three separators splits, blanks are dropped and parts are trimmed: "1;
            // 2||3" gives 1, 2, 3. One bad part rejects the whole array.
            var parts = cell.Split(new[] { ';', '|', ',' }, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            var array = Array.CreateInstance(element, parts.Length);
            for (int i = 0; i < parts.Length; i++)
            {
                if (!TryConvert(parts[i], element, out var item)) return false;
                array.SetValue(item, i);
            }
            value = array;
            return true;
        }
        if (t == typeof(bool))
        {
            if (bool.TryParse(cell.Trim(), out var b)) { value = b; return true; }
            return false;
        }
        if (typeof(IConvertible).IsAssignableFrom(t))
        {
            // The invariant culture keeps "1.5" the same number on any device. Text that is
            // malformed or out of range, such as "300" for a byte, returns false instead of
            // stopping the load.
            try { value = Convert.ChangeType(cell.Trim(), t, CultureInfo.InvariantCulture); return true; }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return false; }
        }
        return false;
    }
}
