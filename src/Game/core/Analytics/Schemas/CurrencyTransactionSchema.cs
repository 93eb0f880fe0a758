/*
 * Holds one balance change, fixed at construction, and writes it as JSON fields when WriteFields
 * is called. Values are stored as given, so spending 30 from a balance of 100 is passed as -30
 * with a new balance of 70.
 */
using System.Text.Json;

namespace VTAnalytics;

/// <summary>A change of a currency balance: the amount (negative when spent), the new balance and why.</summary>
public sealed class CurrencyTransactionSchema : BaseSchema
{
    public enum CurrencyType
    {
        SOFT = 0,
        HARD = 1,
    }

    public CurrencyTransactionSchema(CurrencyType currencyType, string? currencyCode, long currencyValue,
        long newBalance, string description)
    {
        Currency = currencyType;
        CurrencyCode = currencyCode;
        CurrencyValue = currencyValue;
        NewBalance = newBalance;
        Description = description;
    }

    public CurrencyType Currency { get; }

    public string? CurrencyCode { get; }

    public long CurrencyValue { get; }

    public long NewBalance { get; }

    public string Description { get; }

    internal override void WriteFields(Utf8JsonWriter writer)
    {
        // Written as the member's name, "SOFT" and not 0, so renaming a member changes the output.
        writer.WriteString("currencyType", Currency.ToString());
        // A null code still writes the field, as a JSON null.
        writer.WriteString("currencyCode", CurrencyCode);
        writer.WriteNumber("currencyValue", CurrencyValue);
        writer.WriteNumber("newBalance", NewBalance);
        writer.WriteString("description", Description);
    }
}
