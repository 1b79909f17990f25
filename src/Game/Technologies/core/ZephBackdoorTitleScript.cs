using Spinhaven.Engine;

/// <summary>A section title of the debug panel: a tap folds or unfolds the rows of its section.</summary>
public class ZephBackdoorTitleScript : Behaviour
{
    public List<GameObject> m_objs = new();

    public void OnTitleClick()
    {
        foreach (var row in m_objs) row.SetActive(!row.ActiveSelf);
    }
}
