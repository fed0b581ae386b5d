using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kickfield.Platform.Services.Remote;

/// <summary>How <see cref="FetchedRemoteSettings"/> finds, fetches and keeps its document.</summary>
public sealed record RemoteSettingsOptions
{
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromHours(1);
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The longest period a timer takes (2^32 - 2 ms, some 49.7 days), in whole minutes.</summary>
    public static readonly TimeSpan MaxInterval = TimeSpan.FromMinutes(Math.Floor(TimeSpan.FromMilliseconds(uint.MaxValue - 1).TotalMinutes));

    /// <summary>Where the document comes from; <see cref="RemoteSource.None"/> reads every key's default.</summary>
    public RemoteSource Source { get; init; } = RemoteSource.None;

    /// <summary>The shortest time between two fetches, across restarts too (the cached copy's age counts).</summary>
    public TimeSpan Interval { get; init; } = DefaultInterval;

    /// <summary>A fetch that has not finished in this time is given up.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    /// <summary>The folder the last good copy is kept in; null keeps nothing between runs.</summary>
    public string? CacheFolder { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;
    public ILogger Logger { get; init; } = NullLogger.Instance;
}
