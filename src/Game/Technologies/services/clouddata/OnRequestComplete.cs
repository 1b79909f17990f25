namespace NZephCloudData;

/// <summary>The end of one exchange: the transport's error text (empty on success) and the reply body.</summary>
public delegate void OnRequestComplete(string error, string value);
