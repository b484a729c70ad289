using System.Globalization;

namespace Services.Sdk;

/// <summary>One ad-revenue report for the attribution service.</summary>
public sealed record AdRevenueRecord(string AdPlatform, string Currency, double Revenue, string AdUnitId, string NetworkName, string Placement);

/// <summary>The attribution service: takes ad-revenue reports, fire and forget.</summary>
public interface IAttributionSdk
{
    void TrackAdRevenue(AdRevenueRecord record);
}

/// <summary>
/// The desktop attribution service: keeps the most recent reports in memory and appends each one as a JSON line to
/// attribution.jsonl (rotated at a size).
/// </summary>
public sealed class AttributionStandIn : IAttributionSdk, IDisposable
{
    public const string FileName = "attribution.jsonl";

    /// <summary>Reports kept in memory.</summary>
    public const int RecordsKept = 500;

    readonly JsonLinesFile _file;

    public AttributionStandIn() : this(RecordsKept, JsonLinesFile.DefaultRotateAtBytes) { }

    internal AttributionStandIn(int recordsKept, long rotateAtBytes)
    {
        Records = new RecentWindow<AdRevenueRecord>(recordsKept);
        _file = new JsonLinesFile(FileName, rotateAtBytes);
    }

    /// <summary>The most recent reports, oldest first.</summary>
    public readonly RecentWindow<AdRevenueRecord> Records;
    public string FilePath => _file.Path;

    /// <summary>The reports before the file's last rotation.</summary>
    public string RotatedFilePath => _file.RotatedPath;

    public void TrackAdRevenue(AdRevenueRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Records.Add(record);
        _file.Append(json =>
        {
            json.WriteString("time", DeviceClock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("ad_platform", record.AdPlatform);
            json.WriteString("currency", record.Currency);
            json.WriteNumber("revenue", record.Revenue);
            json.WriteString("ad_unit_id", record.AdUnitId);
            json.WriteString("network_name", record.NetworkName);
            json.WriteString("placement", record.Placement);
        });
    }

    public void Dispose() => _file.Dispose();
}

/// <summary>An attribution service for tests: records the reports.</summary>
public sealed class FakeAttributionSdk : IAttributionSdk
{
    public readonly List<AdRevenueRecord> Records = new();

    public void TrackAdRevenue(AdRevenueRecord record) => Records.Add(record);
}
