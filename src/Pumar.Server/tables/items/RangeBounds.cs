namespace Pumar.Server.Tables.Items;

/// <summary>Which range keys a query takes: between two texts, each bound open or closed, and with a prefix.</summary>
internal sealed record RangeBounds(string? Low = null, bool LowIncluded = false, string? High = null, bool HighIncluded = false,
    string? Prefix = null);
