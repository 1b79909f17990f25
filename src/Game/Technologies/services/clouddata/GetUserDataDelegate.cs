/*
 * Receives one fetched value; data is empty when error is set.
 */
namespace NZephCloudData;

public delegate void GetUserDataDelegate(string error, string data);
