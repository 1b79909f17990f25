/// <summary>
/// In ZephTuner, Init fills the list that SelectSet and SwitchSet index.
/// </summary>
public interface IZephTuner
{
    void Init();
    void SelectSet(int setOrder);
    void SwitchSet(bool isNext);
    void GetSheetValue();
}
