namespace Pumar.Server.Tables.Items;

/// <summary>Where an item lives in its table.</summary>
internal readonly record struct ItemKey(string Hash, string Range);
