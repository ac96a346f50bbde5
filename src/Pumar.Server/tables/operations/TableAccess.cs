using Pumar.Server.Tables.Items;

namespace Pumar.Server.Tables.Operations;

/// <summary>What the issued credentials may do: anything on the queue; on the session log, add items and nothing else.</summary>
internal static class TableAccess
{
    public static void Require(string operation, TableSchema table)
    {
        if (table.IsWriteOnly && operation != "UpdateItem")
            throw Denied(operation, table);
    }

    public static AwsException Denied(string operation, TableSchema table) => new("AccessDeniedException", "The credentials "
        + $"of this identity pool are not authorized to perform: dynamodb:{operation} on resource: table/{table.Name}");
}
