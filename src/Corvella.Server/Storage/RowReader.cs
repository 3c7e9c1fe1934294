/*
 * Keeps one result set in memory so that it can still be read after the reader it came from has
 * moved on or been disposed. CopyAsync drains the source into an array of column names and one
 * object array per row, and the private constructor makes it the only way in. Read then advances
 * _index, which the value getters share through Value, so a getter is valid only after Read has
 * returned true. The cursor moves forward only.
 */
using System.Collections;
using System.Data.Common;
using System.Globalization;

namespace Corvella.Server.Storage;

/// <summary>
/// A reader over rows already read (copied out of a batch whose reader has moved on): the same
/// typed getters as the engine's reader, so code that reads a row takes either.
/// </summary>
internal sealed class RowReader : DbDataReader
{
    private readonly string[] _names;
    private readonly List<object[]> _rows;
    /// <summary>
    /// Starts before the first row, so a getter called ahead of Read throws from the list's index
    /// check.
    /// </summary>
    private int _index = -1;

    private RowReader(string[] names, List<object[]> rows)
    {
        _names = names;
        _rows = rows;
    }

    /// <summary>Copies the rest of <paramref name="reader"/>'s current result set; the reader stays on it.</summary>
    public static async ValueTask<RowReader> CopyAsync(DbDataReader reader)
    {
        var names = new string[reader.FieldCount];
        for (var i = 0; i < names.Length; i++) names[i] = reader.GetName(i);
        var rows = new List<object[]>(1);
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            // A new array for each row, because the list keeps the reference; a reused one would
            // leave every row showing the last values.
            var values = new object[names.Length];
            reader.GetValues(values);
            rows.Add(values);
        }
        return new RowReader(names, rows);
    }

    private object Value(int ordinal) => _rows[_index][ordinal];

    /// <summary>
    /// With two rows the index goes 0, 1, then 2, where this answers false and the getters throw
    /// again.
    /// </summary>
    public override bool Read() => ++_index < _rows.Count;
    public override bool NextResult() => false;
    public override int Depth => 0;
    public override int FieldCount => _names.Length;
    public override bool HasRows => _rows.Count > 0;
    public override bool IsClosed => false;
    public override int RecordsAffected => -1;
    public override object this[int ordinal] => Value(ordinal);
    public override object this[string name] => Value(GetOrdinal(name));
    public override string GetName(int ordinal) => _names[ordinal];
    /// <summary>
    /// Names match exactly, case included; of two columns with the same name the first is found.
    /// </summary>
    public override int GetOrdinal(string name) => Array.IndexOf(_names, name) is var i and >= 0 ? i : throw new IndexOutOfRangeException(name);
    public override bool IsDBNull(int ordinal) => Value(ordinal) is DBNull;
    public override object GetValue(int ordinal) => Value(ordinal);
    public override int GetValues(object[] values)
    {
        var count = Math.Min(values.Length, _names.Length);
        Array.Copy(_rows[_index], values, count);
        return count;
    }
    /// <summary>
    /// Judged by the first row's value whatever the current row, so a NULL there gives DBNull, and
    /// no rows give object.
    /// </summary>
    public override Type GetFieldType(int ordinal) => _rows.Count > 0 ? _rows[0][ordinal].GetType() : typeof(object);
    public override string GetDataTypeName(int ordinal) => GetFieldType(ordinal).Name;
    public override bool GetBoolean(int ordinal) => Convert.ToBoolean(Value(ordinal), CultureInfo.InvariantCulture);
    public override byte GetByte(int ordinal) => Convert.ToByte(Value(ordinal), CultureInfo.InvariantCulture);
    public override char GetChar(int ordinal) => Convert.ToChar(Value(ordinal), CultureInfo.InvariantCulture);
    public override short GetInt16(int ordinal) => Convert.ToInt16(Value(ordinal), CultureInfo.InvariantCulture);
    /// <summary>
    /// Conversion rather than a cast lets a stored long be read as an int; a value out of range
    /// throws OverflowException, and a NULL throws InvalidCastException, so check IsDBNull first.
    /// </summary>
    public override int GetInt32(int ordinal) => Convert.ToInt32(Value(ordinal), CultureInfo.InvariantCulture);
    public override long GetInt64(int ordinal) => Convert.ToInt64(Value(ordinal), CultureInfo.InvariantCulture);
    public override float GetFloat(int ordinal) => Convert.ToSingle(Value(ordinal), CultureInfo.InvariantCulture);
    public override double GetDouble(int ordinal) => Convert.ToDouble(Value(ordinal), CultureInfo.InvariantCulture);
    public override decimal GetDecimal(int ordinal) => Convert.ToDecimal(Value(ordinal), CultureInfo.InvariantCulture);
    public override DateTime GetDateTime(int ordinal) => Convert.ToDateTime(Value(ordinal), CultureInfo.InvariantCulture);
    public override Guid GetGuid(int ordinal) => (Guid)Value(ordinal);
    public override string GetString(int ordinal) => (string)Value(ordinal);

    public override long GetBytes(int ordinal, long dataOffset, byte[]? buffer, int bufferOffset, int length) =>
        CopyOut((byte[])Value(ordinal), dataOffset, buffer, bufferOffset, length);

    public override long GetChars(int ordinal, long dataOffset, char[]? buffer, int bufferOffset, int length) =>
        CopyOut(((string)Value(ordinal)).ToCharArray(), dataOffset, buffer, bufferOffset, length);

    private static long CopyOut<T>(T[] source, long offset, T[]? buffer, int bufferOffset, int length)
    {
        if (buffer is null) return source.Length;
        // Clips to what is left: from 10 elements, offset 8 and length 4 copy 2, and offset 10
        // copies 0.
        var count = (int)Math.Max(0, Math.Min(length, source.Length - offset));
        Array.Copy(source, offset, buffer, bufferOffset, count);
        return count;
    }

    /// <summary>
    /// Enumerating calls Read on this same reader, so it starts from the current position and uses
    /// up the rows.
    /// </summary>
    public override IEnumerator GetEnumerator() => new DbEnumerator(this);
}
