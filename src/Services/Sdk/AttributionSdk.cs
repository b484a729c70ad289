using System.Globalization;

namespace Services.Sdk;

/// <summary>One ad-revenue report for the attribution service.</summary>
public sealed record AdRevenueRecord(string AdPlatform, string Currency, double Revenue, string AdUnitId, string NetworkName, string Placement);

/// <summary>The attribution service: takes ad-revenue reports, fire and forget.</summary>
public interface IAttributionSdk
{
    void TrackAdRevenue(AdRevenueRecord record);
}

/// <summary>The desktop attribution service: keeps each report in memory and appends it as a JSON line to attribution.jsonl.</summary>
public sealed class AttributionStandIn : IAttributionSdk, IDisposable
{
    public const string FileName = "attribution.jsonl";

    readonly JsonLinesFile _file = new(FileName);

    public readonly List<AdRevenueRecord> Records = new();
    public string FilePath => _file.Path;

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
