/// <summary>The test card: no score and no animation; it shares the invert mode's intro flag.</summary>
public class TestModeListComponent : EndlessModeListComponent
{
    protected override EndlessModeData Record => Db.InvertData;

    protected override void GoToScreen(EndlessController list) => list.GoToMode<TestModeScene>();

    public override void LoadData() { }

    public override void PlayAnimation() { }

    public override void CloseAndReset() { }
}
