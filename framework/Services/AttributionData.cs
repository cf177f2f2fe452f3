namespace ZelvoParty.Framework.Services;

/// <summary>What the attribution service reports about how this install was acquired; any field may be missing.</summary>
public sealed record AttributionData(
    string? Adgroup = null,
    string? Adid = null,
    string? Campaign = null,
    string? Creative = null,
    string? Network = null,
    string? ClickLabel = null,
    string? TrackerName = null,
    string? TrackerToken = null);
