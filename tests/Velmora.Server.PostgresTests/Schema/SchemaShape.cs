using System.Data.Common;
using Dapper;

namespace Velmora.Server.Tests.Schema;

/// <summary>
/// A migrated database's schema as lines that two engines can agree on: each table's columns with
/// their type family and nullability, its primary key, its foreign keys and its indexes (by their
/// columns, uniqueness and whether they are partial; names are each engine's own for the indexes a
/// UNIQUE constraint makes).
/// </summary>
internal static class SchemaShape
{
    public static async Task<IReadOnlyList<string>> OfSqliteAsync(DbConnection c)
    {
        var lines = new List<string>();
        // Tables whose names begin with sqlite_ are the engine's own bookkeeping and have no
        // counterpart in PostgreSQL.
        IEnumerable<string> tables = await c.QueryAsync<string>(
            "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name");
        foreach (string table in tables)
        {
            var columns = (await c.QueryAsync<(string Name, string Type, long NotNull, long Pk)>(
                $"SELECT name, type, \"notnull\", pk FROM pragma_table_info('{table}')")).AsList();
            // SQLite can report a primary key column as nullable when NOT NULL was not written
            // out, while PostgreSQL makes key columns not null. Counting key columns as not null
            // brings the two together.
            foreach (var column in columns)
                lines.Add(Column(table, column.Name, column.Type, column.NotNull != 0 || column.Pk != 0));
            // pk is 0 outside the key and otherwise the column's place in it, counted from 1. With
            // b at 1 and a at 2 the line reads "key (b, a)", whatever order the table declares
            // them in.
            lines.Add(Key(table, columns.Where(k => k.Pk != 0).OrderBy(k => k.Pk).Select(k => k.Name)));
            // A foreign key over several columns comes as one row per column with a shared id.
            // Sorting by seq keeps each column opposite the one it refers to, and the table and
            // delete rule repeat on each row, so the first is enough.
            foreach (var fk in (await c.QueryAsync<(long Id, string Table, string From, string To, string OnDelete)>(
                         $"SELECT id, \"table\", \"from\", \"to\", on_delete FROM pragma_foreign_key_list('{table}') ORDER BY id, seq"))
                     .GroupBy(f => f.Id))
                lines.Add(Foreign(table, fk.Select(f => f.From), fk.First().Table, fk.Select(f => f.To), fk.First().OnDelete));
            foreach (var index in await c.QueryAsync<(string Name, long Unique, string Origin, long Partial)>(
                         $"SELECT name, \"unique\", origin, partial FROM pragma_index_list('{table}')"))
            {
                // The primary key already has its own line, and the PostgreSQL query leaves out
                // such indexes too. Indexes made by a UNIQUE constraint are kept on both sides.
                if (index.Origin == "pk")
                    continue;
                IEnumerable<string> on = await c.QueryAsync<string>($"SELECT name FROM pragma_index_info('{index.Name}') ORDER BY seqno");
                lines.Add(Index(table, on, index.Unique != 0, index.Partial != 0));
            }
        }
        return Sorted(lines);
    }

    public static async Task<IReadOnlyList<string>> OfPostgresAsync(DbConnection c)
    {
        var lines = new List<string>();
        foreach (var column in await c.QueryAsync<(string Table, string Name, string Type, string Nullable)>(
                     """
                     SELECT table_name, column_name, data_type, is_nullable FROM information_schema.columns
                     WHERE table_schema = 'public'
                     """))
            lines.Add(Column(column.Table, column.Name, column.Type, column.Nullable == "NO"));
        // One row per key column; the position restores the column order when the key's line is
        // built.
        var keys = (await c.QueryAsync<(string Table, string Constraint, string Type, string Column, int Position)>(
            """
            SELECT t.table_name, t.constraint_name, t.constraint_type, k.column_name, k.ordinal_position
            FROM information_schema.table_constraints t
            JOIN information_schema.key_column_usage k ON k.constraint_name = t.constraint_name AND k.table_schema = t.table_schema
            WHERE t.table_schema = 'public' AND t.constraint_type IN ('PRIMARY KEY', 'FOREIGN KEY')
            """)).AsList();
        // Goes over the tables rather than the keys, so a table without a primary key still gets a
        // "key ()" line, as it does on SQLite.
        foreach (string table in await c.QueryAsync<string>(
                     "SELECT table_name FROM information_schema.tables WHERE table_schema = 'public' AND table_type = 'BASE TABLE'"))
            lines.Add(Key(table, keys.Where(k => k.Table == table && k.Type == "PRIMARY KEY").OrderBy(k => k.Position).Select(k => k.Column)));
        // conkey and confkey are unnested side by side, so n pairs each column with its target and
        // orders both lists alike. The one-letter delete codes become the words SQLite reports.
        // The names travel as one comma-separated string and are split again below, so a column
        // name must not contain a comma.
        foreach (var fk in await c.QueryAsync<(string Table, string From, string ToTable, string To, string OnDelete)>(
                     """
                     SELECT src.relname, string_agg(a.attname, ',' ORDER BY k.n), dst.relname, string_agg(b.attname, ',' ORDER BY k.n),
                            CASE f.confdeltype WHEN 'c' THEN 'CASCADE' WHEN 'n' THEN 'SET NULL' WHEN 'd' THEN 'SET DEFAULT'
                                               WHEN 'r' THEN 'RESTRICT' ELSE 'NO ACTION' END
                     FROM pg_constraint f
                     JOIN pg_class src ON src.oid = f.conrelid JOIN pg_class dst ON dst.oid = f.confrelid
                     CROSS JOIN LATERAL unnest(f.conkey, f.confkey) WITH ORDINALITY AS k(from_attnum, to_attnum, n)
                     JOIN pg_attribute a ON a.attrelid = f.conrelid AND a.attnum = k.from_attnum
                     JOIN pg_attribute b ON b.attrelid = f.confrelid AND b.attnum = k.to_attnum
                     WHERE f.contype = 'f' AND src.relnamespace = 'public'::regnamespace
                     GROUP BY f.oid, src.relname, dst.relname, f.confdeltype
                     """))
            lines.Add(Foreign(fk.Table, fk.From.Split(','), fk.ToTable, fk.To.Split(','), fk.OnDelete));
        // indkey lists the column numbers in index order, and the ordinality n keeps that order
        // through the aggregation. A predicate in indpred marks the index as partial.
        foreach (var index in await c.QueryAsync<(string Table, string Columns, bool Unique, bool Partial)>(
                     """
                     SELECT t.relname, string_agg(a.attname, ',' ORDER BY k.n), i.indisunique, i.indpred IS NOT NULL
                     FROM pg_index i
                     JOIN pg_class t ON t.oid = i.indrelid
                     CROSS JOIN LATERAL unnest(i.indkey) WITH ORDINALITY AS k(attnum, n)
                     JOIN pg_attribute a ON a.attrelid = t.oid AND a.attnum = k.attnum
                     WHERE t.relnamespace = 'public'::regnamespace AND NOT i.indisprimary
                     GROUP BY i.indexrelid, t.relname, i.indisunique, i.indpred
                     """))
            lines.Add(Index(index.Table, index.Columns.Split(','), index.Unique, index.Partial));
        // The queries above need no overall order, because the sort here settles it.
        return Sorted(lines);
    }

    /// <summary>The family a declared type belongs to, the way both engines store and compare its values.</summary>
    public static string Family(string type) => type.ToUpperInvariant() switch
    {
        "INTEGER" or "INT" or "BIGINT" or "SMALLINT" => "integer",
        "TEXT" or "CHARACTER VARYING" or "VARCHAR" or "CHARACTER" => "text",
        "REAL" or "DOUBLE PRECISION" or "NUMERIC" => "real",
        "BLOB" or "BYTEA" => "bytes",
        var other => "unknown " + other,
    };

    /// <summary>
    /// For example, members, username_key, TEXT and true give "members.username_key: text not
    /// null". An unrecognised type carries "unknown" into the line, which the parity test looks
    /// for.
    /// </summary>
    private static string Column(string table, string name, string type, bool notNull) =>
        $"{table}.{name}: {Family(type)}{(notNull ? " not null" : "")}";

    private static string Key(string table, IEnumerable<string> columns) => $"{table} key ({string.Join(", ", columns)})";

    /// <summary>
    /// The delete rule is lower-cased after both readers supply it in capitals, so CASCADE ends as
    /// "on delete cascade".
    /// </summary>
    private static string Foreign(string table, IEnumerable<string> from, string toTable, IEnumerable<string> to, string onDelete) =>
        $"{table} ({string.Join(", ", from)}) references {toTable} ({string.Join(", ", to)}) on delete {onDelete.ToLowerInvariant()}";

    /// <summary>
    /// The index name is left out on purpose of comparison, as the engines name constraint indexes
    /// differently. A partial index shows only that it is partial, not its condition: "runs index
    /// (member_id) partial".
    /// </summary>
    private static string Index(string table, IEnumerable<string> columns, bool unique, bool partial) =>
        $"{table} {(unique ? "unique " : "")}index ({string.Join(", ", columns)}){(partial ? " partial" : "")}";

    /// <summary>
    /// Ordinal order does not depend on the machine's culture. Equal lines are kept, so two indexes
    /// of the same shape still count as two.
    /// </summary>
    private static IReadOnlyList<string> Sorted(List<string> lines) => lines.Order(StringComparer.Ordinal).ToList();
}
