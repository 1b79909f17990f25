/*
 * Receives a batch store's error word, which is empty on success.
 */
namespace NZephCloudData;

public delegate void PutMultipleUserDataDelegate(string error);
