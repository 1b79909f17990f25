/*
 * Receives a single store's error word, which is empty on success.
 */
namespace NZephCloudData;

public delegate void PutUserDataDelegate(string error);
