namespace Platform.Backend.Models;

/// <summary>A title data read.</summary>
public sealed class TitleDataRequest
{
    /// <summary>The keys to read; none reads every key.</summary>
    public IReadOnlyList<string>? Keys { get; init; }
}

/// <summary>The title data found for the keys asked for (keys without data are left out).</summary>
public sealed class TitleDataResult
{
    /// <summary>Key to text.</summary>
    public IReadOnlyDictionary<string, string>? Data { get; init; }
}

/// <summary>A title news read.</summary>
public sealed class TitleNewsRequest
{
    /// <summary>How many items at most; none gives the backend's default of 10.</summary>
    public int? Count { get; init; }
}

/// <summary>The title news, newest first.</summary>
public sealed class TitleNewsResult
{
    /// <summary>The items.</summary>
    public IReadOnlyList<TitleNewsItem>? News { get; init; }
}

/// <summary>One news item.</summary>
public sealed class TitleNewsItem
{
    /// <summary>The item's id.</summary>
    public string NewsId { get; init; } = "";

    /// <summary>The title.</summary>
    public string Title { get; init; } = "";

    /// <summary>When it was published (UTC).</summary>
    public DateTime Timestamp { get; init; }

    /// <summary>The body with its bracket markup.</summary>
    public string Body { get; init; } = "";
}
