/*
 * Receives a fetch of several values; data is null on error.
 */
namespace NZephCloudData;

public delegate void GetMultipleUserDataDelegate(string error, Dictionary<string, string>? data);
