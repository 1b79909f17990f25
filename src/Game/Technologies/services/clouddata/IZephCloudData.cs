/*
 * Stores and fetches text values by key, singly or in batches, reporting through a callback that
 * may be null.
 */
namespace NZephCloudData;

public interface IZephCloudData
{
    void PutUserData(string key, string data, PutUserDataDelegate? del);
    void GetUserData(string key, GetUserDataDelegate? del);
    void PutMultipleUserData(Dictionary<string, string> data, PutMultipleUserDataDelegate? del);
    void GetMultipleUserData(List<string> keys, GetMultipleUserDataDelegate? del);
}
