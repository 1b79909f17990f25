using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Content.Scenes.Campaign;

/// <summary>The crowd of the match screen: nine figures in rows A, B and C, each row with its own frames. Hidden until a won match.</summary>
public static class RivalModeAudianceBuilder
{
    // Rows differ in length so the crowd never waves in step.
    public const int RowAFrames = 6, RowBFrames = 8, RowCFrames = 5;

    public static RivalModeAudiance Build(Transform parent)
    {
        var go = new GameObject("Audiance", parent);
        var crowd = go.AddComponent<RivalModeAudiance>();
        crowd.AudianceASeq = CrowdArt.Fan("AudianceA", Palette.Shirts[0], RowAFrames);
        crowd.AudianceBSeq = CrowdArt.Fan("AudianceB", Palette.Shirts[5], RowBFrames);
        crowd.AudianceCSeq = CrowdArt.Fan("AudianceC", Palette.Shirts[3], RowCFrames);
        crowd.AudianceA_1Image = Figure(go, "AudianceA_1");
        crowd.AudianceA_2Image = Figure(go, "AudianceA_2");
        crowd.AudianceA_3Image = Figure(go, "AudianceA_3");
        crowd.AudianceB_1Image = Figure(go, "AudianceB_1");
        crowd.AudianceB_2Image = Figure(go, "AudianceB_2");
        crowd.AudianceB_3Image = Figure(go, "AudianceB_3");
        crowd.AudianceC_1Image = Figure(go, "AudianceC_1");
        crowd.AudianceC_2Image = Figure(go, "AudianceC_2");
        crowd.AudianceC_3Image = Figure(go, "AudianceC_3");
        go.SetActive(false);
        return crowd;
    }

    private static Image Figure(GameObject crowd, string name)
    {
        var go = new GameObject(name, crowd.Transform);
        go.Transform.LocalPosition = new System.Numerics.Vector3(0, RivalModeAudiance.SunkY, 0);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }
}
