using Engine.Diagnostics;
using Engine.IO;
using Kelvo.Sheets;
using System.Globalization;
using System.Reflection;

namespace Games;

/// <summary>
/// Reads one CSV sheet into typed rows. The first record is the header; each column fills the public field or
/// property of the row type with the same name (case-insensitive). Cells are parsed in the invariant culture; an
/// empty cell leaves the member at its default. A cell that does not parse drops its row with one error line naming
/// the file, the row and the column, and the other rows still load. Quoted cells may hold commas, line breaks and
/// doubled quotes. Text from outside the build (a remote value) is read with exact column names: a column binds only
/// the member of exactly its name, other columns are ignored and absent ones leave their members empty, unreported.
/// </summary>
public static class SheetReader
{
    /// <summary>Reads the file; a missing or unreadable file is one error line and no rows.</summary>
    public static List<T> ReadFile<T>(string path) where T : new()
    {
        string text;
        try
        {
            text = ContentFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Table {path} could not be read: {e.Message}");
            return new List<T>();
        }
        return Parse<T>(text, Path.GetFileName(path));
    }

    /// <summary>Parses sheet text; <paramref name="source"/> names the sheet in error lines.</summary>
    public static List<T> Parse<T>(string text, string source, bool exactColumnNames = false) where T : new()
    {
        var rows = new List<T>();
        List<CsvRecord> records;
        try
        {
            records = CsvTable.ParseRecords(text);
        }
        catch (FormatException e)
        {
            Log.Error($"Table {source} is malformed: {e.Message}; no rows loaded");
            return rows;
        }
        if (records.Count == 0)
        {
            Log.Error($"Table {source} is empty: no header row");
            return rows;
        }

        var header = records[0].Cells;
        var columns = new Column?[header.Length];
        var columnErrors = new TableErrors($"Table {source}", "columns");
        int unknownColumns = 0;
        var seen = new HashSet<MemberInfo>();
        for (int c = 0; c < header.Length; c++)
        {
            var name = exactColumnNames ? header[c] : header[c].Trim();
            var column = Column.Find(typeof(T), name, exactColumnNames);
            if (column == null)
            {
                if (exactColumnNames) continue;
                if (++unknownColumns <= TableErrors.MaxLines) Log.Warning($"Table {source}, column \"{TableErrors.Quote(name)}\": no such field in {typeof(T).Name}; column ignored");
                continue;
            }
            if (!seen.Add(column.Member))
            {
                columnErrors.Add($"Table {source}, column \"{TableErrors.Quote(name)}\": appears twice; the later one is ignored");
                continue;
            }
            columns[c] = column;
        }
        foreach (var member in Column.All(typeof(T)))
        {
            if (!exactColumnNames && !seen.Contains(member.Member))
                Log.Error($"Table {source}: column \"{member.Member.Name}\" is missing; every row keeps its default");
        }

        columnErrors.Finish();
        var rowErrors = new TableErrors($"Table {source}");
        for (int r = 1; r < records.Count; r++)
        {
            var record = records[r];
            var row = new T();
            object boxed = row;
            string? error = null;
            if (record.Cells.Length > header.Length && record.Cells.Skip(header.Length).Any(s => s.Trim().Length > 0))
                error = $"has {record.Cells.Length} cells but the header has {header.Length}";
            for (int c = 0; c < header.Length && error == null; c++)
            {
                var column = columns[c];
                if (column == null) continue;
                var cell = c < record.Cells.Length ? record.Cells[c] : "";
                if (!column.TrySet(boxed, cell))
                    error = $"column \"{column.Member.Name}\": \"{TableErrors.Quote(cell)}\" is not a valid {column.TypeName}";
            }
            if (error != null)
            {
                rowErrors.Add($"Table {source} row {r} (line {record.Line}), {error}; row skipped");
                continue;
            }
            rows.Add((T)boxed);
        }
        rowErrors.Finish();
        return rows;
    }


    sealed class Column
    {
        readonly Type _type;
        readonly Action<object, object?> _set;

        Column(MemberInfo member, Type type, Action<object, object?> set)
        {
            Member = member;
            _type = type;
            _set = set;
        }

        public MemberInfo Member { get; }

        public string TypeName => _type.IsEnum ? _type.Name : _type == typeof(string) ? "text" : _type == typeof(bool) ? "true/false" : "number";

        public static IEnumerable<Column> All(Type rowType)
        {
            foreach (var f in rowType.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!f.IsInitOnly && IsSupported(f.FieldType)) yield return new Column(f, f.FieldType, f.SetValue);
            }
            foreach (var p in rowType.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.CanWrite && p.GetIndexParameters().Length == 0 && IsSupported(p.PropertyType))
                    yield return new Column(p, p.PropertyType, p.SetValue);
            }
        }

        public static Column? Find(Type rowType, string name, bool exact) =>
            All(rowType).FirstOrDefault(c => string.Equals(c.Member.Name, name, exact ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase));

        static bool IsSupported(Type t) =>
            t == typeof(string) || t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(bool) || t.IsEnum;

        public bool TrySet(object row, string raw)
        {
            if (_type == typeof(string))
            {
                _set(row, raw);
                return true;
            }
            var cell = raw.Trim();
            if (cell.Length == 0) return true;
            object? value = null;
            var inv = CultureInfo.InvariantCulture;
            if (_type == typeof(int) && int.TryParse(cell, NumberStyles.Integer, inv, out var i)) value = i;
            else if (_type == typeof(long) && long.TryParse(cell, NumberStyles.Integer, inv, out var l)) value = l;
            else if (_type == typeof(float) && float.TryParse(cell, NumberStyles.Float, inv, out var f) && float.IsFinite(f)) value = f;
            else if (_type == typeof(double) && double.TryParse(cell, NumberStyles.Float, inv, out var d) && double.IsFinite(d)) value = d;
            else if (_type == typeof(bool)) value = ParseBool(cell);
            else if (_type.IsEnum) value = ParseEnum(cell);
            if (value == null) return false;
            _set(row, value);
            return true;
        }

        static object? ParseBool(string cell) => cell.ToLowerInvariant() switch
        {
            "true" or "1" or "yes" => true,
            "false" or "0" or "no" => false,
            _ => null,
        };

        object? ParseEnum(string cell)
        {
            // Only declared members: a number that names no member is as wrong as a misspelt name.
            if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                return Enum.IsDefined(_type, n) ? Enum.ToObject(_type, n) : null;
            foreach (var name in Enum.GetNames(_type))
            {
                if (string.Equals(name, cell, StringComparison.OrdinalIgnoreCase)) return Enum.Parse(_type, name);
            }
            return null;
        }
    }
}
