/*
 * Stores items as JSON text in the items table and reads them back singly or in pages. Put records
 * each item's size beside it, and Query and Scan add those sizes up in SQL to cut a page without
 * loading the rest. Both hand their statement to Read, which parses the rows and works out whether
 * more remain. Every method runs in the caller's transaction, so a read and a following write can
 * be combined into one step.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Pumar.Server.Tables.Items;

/// <summary>Items as rows, in key order: texts compare by their UTF-8 bytes, as the service orders them.</summary>
internal static class ItemRows
{
    /// <summary>The most that one page of a query or scan reads.</summary>
    public const int PageBytes = 1024 * 1024;

    /// <summary>
    /// Null when no row has the key; SingleOrDefault would throw on two rows, so the key must be
    /// unique.
    /// </summary>
    public static JsonObject? Get(Database.Transaction sql, TableSchema table, ItemKey key) => sql.Query(
        $"SELECT item FROM items WHERE table_name = {table.Name} AND hash = {key.Hash} AND range = {key.Range}",
        row => JsonNode.Parse(row.GetString(0))!.AsObject()).SingleOrDefault();

    /// <summary>
    /// Replaces the whole row when the key is taken. Size has to be written together with the item,
    /// since paging trusts the stored number.
    /// </summary>
    public static void Put(Database.Transaction sql, TableSchema table, ItemKey key, JsonObject item) => sql.Execute(
        $"""
        INSERT OR REPLACE INTO items (table_name, hash, range, size, item)
        VALUES ({table.Name}, {key.Hash}, {key.Range}, {AttributeValues.SizeOf(item)}, {Json.Write(item)})
        """);

    /// <summary>
    /// A key without a row deletes nothing and raises no error, which DeleteItem relies on.
    /// </summary>
    public static void Delete(Database.Transaction sql, TableSchema table, ItemKey key) =>
        sql.Execute($"DELETE FROM items WHERE table_name = {table.Name} AND hash = {key.Hash} AND range = {key.Range}");

    /// <summary>One page of the items under one hash key whose range keys lie within the bounds and beyond
    /// <paramref name="after"/>, in range order.</summary>
    public static Page Query(Database.Transaction sql, TableSchema table, string hash, RangeBounds bounds, bool forward,
        string? after, int? limit)
    {
        // Order and comparison must change together: a descending page continues with range keys
        // smaller than the last one read.
        var (order, beyond) = forward ? ("range ASC", ">") : ("range DESC", "<");
        // Order and comparison are SQL text and are pasted in, while {0} to {9} remain arguments,
        // which a plain interpolated string could not keep apart. "before" is the size of the rows
        // ahead of this one: items of 600, 600 and 100 KB have 0, 600 and 1200, so the first two
        // are returned. The first row has 0 and gets through whatever its size. A limit of -1
        // means none.
        return Read(sql, FormattableStringFactory.Create(
            $$"""
            SELECT item, matching FROM (
                SELECT item, range, SUM(size) OVER (ORDER BY {{order}}) - size AS before, COUNT(*) OVER () AS matching
                FROM items WHERE table_name = {0} AND hash = {1}
                AND ({2} IS NULL OR range > {2} OR ({3} AND range = {2}))
                AND ({4} IS NULL OR range < {4} OR ({5} AND range = {4}))
                AND ({6} IS NULL OR substr(range, 1, length({6})) = {6})
                AND ({7} IS NULL OR range {{beyond}} {7}))
            WHERE before < {8} ORDER BY {{order}} LIMIT {9}
            """,
            table.Name, hash, bounds.Low, bounds.LowIncluded, bounds.High, bounds.HighIncluded, bounds.Prefix, after, PageBytes,
            limit ?? -1));
    }

    /// <summary>One page of the whole table after a key, in key order.</summary>
    public static Page Scan(Database.Transaction sql, TableSchema table, ItemKey? after, int? limit) => Read(sql,
        $"""
        SELECT item, matching FROM (
            SELECT item, hash, range, SUM(size) OVER (ORDER BY hash, range) - size AS before, COUNT(*) OVER () AS matching
            FROM items WHERE table_name = {table.Name}
            AND ({after?.Hash} IS NULL OR hash > {after?.Hash} OR (hash = {after?.Hash} AND range > {after?.Range})))
        WHERE before < {PageBytes} ORDER BY hash, range LIMIT {limit ?? -1}
        """);

    private static Page Read(Database.Transaction sql, FormattableString statement)
    {
        var rows = sql.Query(statement, row => (Item: JsonNode.Parse(row.GetString(0))!.AsObject(), Matching: row.GetInt64(1)));
        // "matching" counts the rows after the start key, before the size and row limits cut the
        // page, and is the same in each row. Two rows returned with 3 matching means more remain;
        // the test for zero rows protects rows[0].
        return new Page([.. rows.Select(row => row.Item)], HasMore: rows.Count > 0 && rows.Count < rows[0].Matching);
    }

    /// <summary>
    /// When HasMore is true, the key of the last item serves as "after" for the next page.
    /// </summary>
    public sealed record Page(List<JsonObject> Items, bool HasMore);
}
